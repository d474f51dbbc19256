using Ferrum.Protocol;

namespace Ferrum.Game;

// Where received records meet components that other subsystems own. Each hook is implemented in a
// further part of Client by the subsystem that builds the component; until then the record has been
// read and is dropped, as it is in a scene without that component.
public sealed partial class Client
{
    /// <summary>A character transform of another player: <c>CharacterManager.Do(tr)</c>.</summary>
    partial void HandTransformToCharacters(TR tr);

    /// <summary>A character trigger of another player: <c>CharacterManager.Do(trigger)</c>.</summary>
    partial void HandTriggerToCharacters(Trigger trigger);

    /// <summary>Whether <c>CharacterManager</c> has spawned a remote character, so sending should start.</summary>
    partial void HasRemoteCharacter(ref bool spawned);

    /// <summary>NPC records for <c>NPCManager</c>; only <see cref="SetNPC"/> does anything there.</summary>
    partial void HandNpcRecord(SetNPC record);

    partial void HandNpcRecord(GetNPC record);

    partial void HandNpcRecord(BroadcastNPC record);

    partial void HandNpcRecord(ReqNPC record);

    /// <summary>The gem counter text shows <see cref="GlobalStatic.Gem"/> again.</summary>
    partial void RefreshGemCounter();

    /// <summary>The star counter text shows <see cref="GlobalStatic.Star"/> again.</summary>
    partial void RefreshStarCounter();
}

namespace Ferrum.Game;

/// <summary>
/// Puts the player's character into the level when the level is created: the selected character (or the level's
/// default) at the level's default spot, or at the spot reserved for that character, scattered a little when
/// asked; it streams in the sub-scenes of that spot, and before the first frame tells the intro camera whether to
/// fly in or hand over at once.
/// </summary>
public sealed class Multi_Starting_Point : Component
{
    public const string ResourcePrefix = "Prefab/";
    public const string FallbackCharacter = "Liriel";

    /// <summary>
    /// A spot asked for from outside the level (the desktop's --spot), taken by the next spawner in place of the
    /// level's default and the reserved spots, then cleared.
    /// </summary>
    public static int? requestedSpot;

    public string CharacterName = "Liriel";
    public Transform? Points;
    public List<Start_Point> StartingPoints = [];
    public SPOT spot = SPOT.Circle;
    public int Index;
    public SceneObject? Player;
    public bool ActiveSpecialSpot = true;
    public List<SceneSetup> connectedScene = [];
    public List<CharacterOnlySpot> SpecialSpot = [];
    public bool AdaptRamdomPosotion = false;
    public float randomOffset = 1;

    /// <summary>The level starts its player in the air; written to <see cref="GlobalStatic.Fly"/> for every level.</summary>
    public bool Fly = false;

    public override void OnCreate()
    {
        // Written by every level, so a flight level before this one does not leave its player flying here.
        GlobalStatic.Fly = Fly;
        StartingPoints = Points?.SceneObject.GetComponentsInChildren<Start_Point>(includeInactive: true) ?? [];
        var name = CharacterNameToSpawn();
        Index = ChooseSpot(name);
        Spawn(name);
        LoadConnectedScenes();
    }

    public override void OnStart()
    {
        if (Pre_Camera_Animation.Instance is not { } intro)
        {
            return;
        }

        switch (Index)
        {
            case 0:
                // The fly-in the intro camera plays by itself.
                break;
            case 1:
                intro.SetAnim(0);
                break;
            default:
                intro.OnEnd();
                break;
        }
    }

    private string CharacterNameToSpawn()
    {
        if (GlobalStatic.selected < 0)
        {
            GlobalStatic.chara = CharacterName;
            return CharacterName;
        }

        return GlobalStatic.chara ?? CharacterName;
    }

    private int ChooseSpot(string name)
    {
        if (requestedSpot is { } requested)
        {
            requestedSpot = null;
            return requested;
        }

        var index = (int)spot;
        if (GlobalStatic.startPosition != 2 && !GlobalStatic.customSpot && ActiveSpecialSpot && SpecialSpot.Count > 0)
        {
            var reserved = SpecialSpot.Find(s => s.CharacterName == name);
            if (reserved is not null)
            {
                index = (int)reserved.spot;
            }
        }

        return index;
    }

    private void Spawn(string name)
    {
        var resources = Runtime.Resources;
        var template = resources.LoadPrefab(ResourcePrefix + name) ?? resources.LoadPrefab(ResourcePrefix + FallbackCharacter);
        if (template is null)
        {
            Log.Info($"No character resource \"{ResourcePrefix}{name}\" nor \"{ResourcePrefix}{FallbackCharacter}\"; nobody is spawned");
            return;
        }

        var position = Transform.Position;
        var rotation = Transform.Rotation;
        if (Index >= 0 && Index < StartingPoints.Count)
        {
            var marker = StartingPoints[Index].Transform;
            position = marker.Position;
            if (AdaptRamdomPosotion)
            {
                position.X = Runtime.Random.Range(position.X - randomOffset, position.X + randomOffset);
                position.Z = Runtime.Random.Range(position.Z - randomOffset, position.Z + randomOffset);
            }

            rotation = marker.Rotation;
        }

        Player = Runtime.Instantiate(template, position, rotation, Transform.Parent);
        Player.Name = name;
    }

    /// <summary>The first set-up for the chosen spot streams in its scenes; later ones for the same spot are ignored.</summary>
    private void LoadConnectedScenes()
    {
        var setup = connectedScene.Find(s => (int)s.spot == Index);
        if (setup is null)
        {
            return;
        }

        foreach (var scene in setup.scenes)
        {
            SubSceneStreaming.Load(Runtime.Scenes, scene);
        }
    }
}

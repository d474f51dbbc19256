using Ferrum.Engine.Core;
using Ferrum.Game;
using Ferrum.Protocol;

namespace Ferrum.Content.Prefabs;

/// <summary>The transform sender a playable character carries, with what its remote copies are told.</summary>
public static class PlayerSync
{
    /// <summary>The locomotion blend and the aim pitch; "Rotate" only twists the upper body and stays local.</summary>
    public static readonly string[] SentNumbers = ["Speed", "Horizon", "Angle"];

    public static Transform_Sender AddTo(SceneObject root) =>
        root.AddComponent<Transform_Sender>(sender =>
        {
            sender.delay = 0.2f;
            sender.Params = [.. SentNumbers.Select(name => new SETVALUE(name, 0))];

            // A quicker turn catch-up; copies replay the path 0.1 s behind so 5 records a second walk smoothly.
            sender.settings = new SyncSettings { MoveSpeed = 1, RotationSpeed = 1.5f, LimitPosition = 0.7f, LimitAnimation = 0.1f, JitterBuffer = 0.1f };
        });
}

using System.Text.Json.Nodes;

namespace Ferrum.Game;

/// <summary>The state dump's "camera" section with the free-look rig's "framing": the name of its framing in use.</summary>
public static class FreeLookStateSections
{
    public const string FramingKey = "framing";

    public static void Register(StateDump dump) => dump.Register(StateDump.CameraSection, Camera);

    /// <summary>The main camera's position, and the free-look framing's name while that rig exists.</summary>
    public static JsonNode? Camera(Runtime runtime)
    {
        var node = StateDumpSections.Camera(runtime);
        if (node is JsonObject section && BzFreeLookCam.Instance is { } rig)
        {
            section[FramingKey] = rig.CurrentSet?.name;
        }

        return node;
    }
}

using System.Text.Json.Nodes;
using Ferrum.Engine.Animation;
using Ferrum.Engine.Physics;

namespace Ferrum.Game;

/// <summary>The state dump's sections that the engine's own objects can fill.</summary>
public static class StateDumpSections
{
    public const string PlayerTag = "Player";

    /// <summary>
    /// The object tagged "Player": position, yaw in degrees, its controller's "Speed" and current base-layer state
    /// (short name), whether its capsule stands on ground, its ragdoll state's name, the hips bone's world
    /// position, its hit points and whether it is dead; null without a player. A member the player cannot
    /// give (no controller, no capsule) is null.
    /// </summary>
    public static JsonNode? Player(Runtime runtime)
    {
        var player = runtime.FindWithTag(PlayerTag);
        if (player is null)
        {
            return null;
        }

        var controller = player.GetComponent<AnimationController>();
        var capsule = player.GetComponent<CharacterCapsule>();
        var health = player.GetComponent<Character_Health>();
        return new JsonObject
        {
            ["position"] = Vector(player.Transform.Position),
            ["yaw"] = Number(player.Transform.EulerAnglesWorld.Y),
            ["speed"] = controller is not null && controller.HasParameter("Speed") ? Number(controller.GetFloat("Speed")) : null,
            ["state"] = controller is null ? null : BaseLayerStateName(controller),
            ["grounded"] = capsule is null ? null : JsonValue.Create(capsule.IsGrounded),
            ["health"] = health is null ? null : JsonValue.Create(health.health),
            ["ragdoll"] = player.GetComponent<RagdollCharacter>() is { } ragdoll ? JsonValue.Create(ragdoll.State.ToString()) : null,
            ["hips"] = controller?.GetBoneTransform(HumanBone.Hips) is { } hips ? Vector(hips.Position) : null,
            ["dead"] = health is null ? null : JsonValue.Create(health.IsDead),
        };
    }

    /// <summary>The main camera's position; null without one.</summary>
    public static JsonNode? Camera(Runtime runtime) =>
        runtime.Graphics.MainCamera is { } camera ? new JsonObject { ["position"] = Vector(camera.Transform.Position) } : null;

    public static JsonArray Vector(Vector3 v) => [Number(v.X), Number(v.Y), Number(v.Z)];

    /// <summary>A finite number, or null (JSON has no NaN or infinity).</summary>
    public static JsonNode? Number(float value) => float.IsFinite(value) ? JsonValue.Create(value) : null;

    public static JsonNode? BaseLayerStateName(AnimationController controller)
    {
        var info = controller.GetCurrentAnimatorStateInfo(0);
        var layers = controller.Definition?.Layers;
        if (layers is not { Count: > 0 } || info.FullPathHash == 0)
        {
            return null;
        }

        var state = layers[0].StateMachine.AllStates().FirstOrDefault(s => s.FullPathHash == info.FullPathHash);
        return state is null ? null : JsonValue.Create(state.Name);
    }
}

using Ferrum.Engine.Core;

namespace Ferrum.Engine.Physics;

/// <summary>Reaches a runtime's physics world from game code: <c>Runtime.PhysicsWorld.Raycast(…)</c>.</summary>
public static class RuntimePhysics
{
    extension(Runtime runtime)
    {
        /// <summary>The runtime's Jitter2 physics world, installed on first use.</summary>
        public PhysicsWorld PhysicsWorld => Physics.PhysicsWorld.Install(runtime);
    }
}

namespace Ferrum.Engine.Core;

/// <summary>Fills the input state at the start of each frame (a window, or a test's script).</summary>
public interface IInputSystem
{
    void Poll(Runtime runtime);
}

/// <summary>Advances the physical world by one fixed step and reports its contacts.</summary>
public interface IPhysicsSystem
{
    void Simulate(Runtime runtime, float step);
}

/// <summary>Moves navigation agents along their paths, once a frame after the frame hooks and routines.</summary>
public interface INavigationSystem
{
    void Update(Runtime runtime, float deltaTime);
}

/// <summary>Poses animated objects, applies root motion and runs the inverse-kinematics passes.</summary>
public interface IAnimationSystem
{
    void Evaluate(Runtime runtime, float deltaTime);
}

/// <summary>Draws the frame from the runtime's scenes.</summary>
public interface IRenderSystem
{
    void Render(Runtime runtime);
}

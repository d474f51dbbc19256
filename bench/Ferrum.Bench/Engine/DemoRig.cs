using System.Collections;
using System.Numerics;
using Ferrum.Content;
using Ferrum.Content.Characters.Clips;
using Ferrum.Content.TestScenes;
using Ferrum.Engine.Animation;
using Ferrum.Engine.Core;
using Ferrum.Engine.Input;
using Ferrum.Engine.Messaging;
using Ferrum.Engine.Physics;
using Ferrum.Engine.Rendering;
using Ferrum.Engine.Routines;
using Ferrum.Engine.UI;
using Ferrum.Game;

namespace Ferrum.Bench.Engine;

/// <summary>
/// The demo scene in a headless runtime, stepped at 60 frames a second. Idle: the demo as it plays by itself
/// (the walker, sparks, the scrolling beam, the gauge, the canvas). Busy: the same with the Burst button
/// clicked twice a second through the canvas input, crates tumbling onto the floor, and a component making the
/// calls game code makes every frame (named messages with and without a numeric conversion, routines looping on
/// timed waits, a pending delayed call, component queries into its own list, controller parameters, one missing).
/// </summary>
internal sealed class DemoRig
{
    public const float Step = 1f / 60;

    private readonly ScriptedInputBackend _devices = new();
    private readonly Vector2 _button;
    private int _frame;

    public DemoRig(bool busy)
    {
        Busy = busy;
        Runtime = new Runtime(RuntimeOptions.Temporary());
        Runtime.Input = new InputSystem(_devices);
        GameContent.Install(Runtime);
        Runtime.Scenes.LoadScene(DemoScene.Name);
        Runtime.Step(Step);
        _button = Runtime.Find("UI/Burst")!.GetComponent<RectTransform>()!.Position;
        Actions = Runtime.FindObjectOfType<DemoActions>()!;
        if (busy)
        {
            AddTumblingCrates();
            Runtime.CreateObject("Game code").AddComponent<BusyGameCode>();
        }
    }

    public Runtime Runtime { get; }
    public bool Busy { get; }
    public DemoActions Actions { get; }

    /// <summary>Long enough for every buffer to reach its size, the crates to land and the walker to stand and walk.</summary>
    public void WarmUp()
    {
        for (var i = 0; i < 1200; i++)
        {
            Frame();
        }
    }

    public void Frame()
    {
        if (Busy)
        {
            // Press on one frame, release on the next: a click every 30 frames.
            var phase = _frame % 30;
            _devices.MousePosition = _button;
            _devices.LeftButton = phase == 0;
        }

        _frame++;
        Runtime.Step(Step);
    }

    private void AddTumblingCrates()
    {
        var floor = Runtime.CreateObject("Floor collider");
        floor.AddComponent<BoxCollider>().Size = new Vector3(30, 0.2f, 30);
        floor.Transform.Position = new Vector3(0, -0.1f, 0);
        for (var i = 0; i < 6; i++)
        {
            var crate = Runtime.CreateObject("Tumbler");
            crate.Transform.Position = new Vector3(-4 + (1.6f * i), 4 + i, -2);
            crate.Transform.LocalEulerAngles = new Vector3(20 * i, 35 * i, 10);
            crate.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
            MeshRenderer.AddPrimitive(crate, PrimitiveType.Cube, new Color(0.6f, 0.4f, 0.25f));
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<RigidBody>().Mass = 2;
            crate.AddComponent<Bouncer>();
        }
    }

    /// <summary>Throws its crate up again once it has come to rest, so there is always something in flight.</summary>
    private sealed class Bouncer : Component
    {
        public override void OnPhysicsStep()
        {
            if (GetComponent<RigidBody>() is { } body && body.Velocity.LengthSquared() < 0.01f && Transform.Position.Y < 0.6f)
            {
                body.AddForce(new Vector3(0, 9, 1.5f), ForceMode.VelocityChange);
            }
        }
    }

    private sealed class BusyGameCode : Component
    {
        private readonly List<Renderer> _renderers = [];
        private readonly List<Component> _components = [];
        private SceneObject? _walker;
        private AnimationController? _animator;
        private int _hits;

        public override void OnStart()
        {
            _walker = Runtime.Find("Walker");
            _animator = _walker?.GetComponent<AnimationController>();
            // Started once: a start makes the routine's handle and iterator, which is the one allocation routines
            // have (the frame-allocation command measures it apart); the frames after it make none.
            StartRoutine(Pulse());
            StartRoutine(nameof(Ticker));
            CallLater(nameof(Later), 3600);
        }

        public override void OnFrame()
        {
            SendMessage("OnDamageHit", 12.5f);
            SendMessage("OnDamageHit", 3, Delivery.Optional);
            _walker?.SendMessage("NoSuchReceiver", Vector3.One);
            _walker?.GetComponentsInChildren(_renderers);
            GetComponents(_components);
            if (!IsCallLaterPending(nameof(Later)))
            {
                _hits--;
            }

            if (_animator is not null)
            {
                _hits += _animator.GetFloat(Locomotion.SpeedParameter) > 0 ? 1 : 0;
                _animator.SetFloat("NoSuchParameter", _hits);
            }
        }

        private void OnDamageHit(int damage) => _hits += damage;

        private void Later() => _hits++;

        private IEnumerator Pulse()
        {
            while (true)
            {
                yield return Wait.Seconds(0.1f);
                yield return null;
                yield return Wait.RealSeconds(0.05f);
            }
        }

        private IEnumerator Ticker()
        {
            while (true)
            {
                yield return Wait.Seconds(0.5f);
                _hits++;
            }
        }
    }
}

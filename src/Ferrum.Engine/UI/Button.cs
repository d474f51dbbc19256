using Ferrum.Engine.Rendering;

namespace Ferrum.Engine.UI;

/// <summary>A pressable control: tints its graphic while pressed and fires <see cref="OnClick"/> on a click.</summary>
public sealed class Button : PointerEvents
{
    private int _pressCount;
    private bool _interactable = true;

    /// <summary>Fired on a click (the same event as <see cref="PointerEvents.PointerClick"/>).</summary>
    public UiEvent OnClick => PointerClick;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ApplyTint();
        }
    }

    /// <summary>The graphic tinted by the button's state; its own graphic when unset.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalTint { get; set; } = Color.White;
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool IsPressed => _pressCount > 0;

    public override bool AcceptsPointer => _interactable;

    public override void OnCreate()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        ApplyTint();
    }

    public override void OnDisabled()
    {
        _pressCount = 0;
        ApplyTint();
    }

    protected override void OnPointerDown(PointerEventData data)
    {
        _pressCount++;
        ApplyTint();
    }

    protected override void OnPointerUp(PointerEventData data)
    {
        _pressCount = Math.Max(0, _pressCount - 1);
        ApplyTint();
    }

    private void ApplyTint()
    {
        if (TargetGraphic is { } graphic)
        {
            graphic.Tint = !_interactable ? DisabledTint : IsPressed ? PressedTint : NormalTint;
        }
    }
}

namespace Ferrum.Engine.Animation;

/// <summary>
/// One layer of a controller: its state machine (named like the layer), the weight it starts with, an optional
/// mask, and whether the objects' inverse-kinematics hooks run for it. Layers above the first override the
/// bones they animate by their weight; the first layer always counts fully.
/// </summary>
public sealed class LayerDefinition
{
    internal LayerDefinition(string name)
    {
        Name = name;
        StateMachine = new StateMachineDefinition(name, null);
    }

    public string Name { get; }
    public StateMachineDefinition StateMachine { get; }
    public float DefaultWeight { get; set; } = 1f;
    public AvatarMask? Mask { get; set; }
    public bool IKPass { get; set; }
}

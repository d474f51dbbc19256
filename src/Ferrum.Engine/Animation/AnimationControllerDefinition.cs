namespace Ferrum.Engine.Animation;

/// <summary>
/// The shared description of an animation controller: parameters and layers of state machines. Content builds
/// one per character type; each <see cref="AnimationController"/> plays its own copy of the state.
/// </summary>
public sealed class AnimationControllerDefinition(string name)
{
    public string Name { get; } = name;
    public List<ParameterDefinition> Parameters { get; } = [];
    public List<LayerDefinition> Layers { get; } = [];

    public LayerDefinition AddLayer(string name)
    {
        var layer = new LayerDefinition(name);
        Layers.Add(layer);
        return layer;
    }

    public AnimationControllerDefinition AddFloat(string name, float value = 0f) => Add(name, ParameterType.Float, value);

    public AnimationControllerDefinition AddInt(string name, int value = 0) => Add(name, ParameterType.Int, value);

    public AnimationControllerDefinition AddBool(string name, bool value = false) => Add(name, ParameterType.Bool, value ? 1 : 0);

    public AnimationControllerDefinition AddTrigger(string name) => Add(name, ParameterType.Trigger);

    private AnimationControllerDefinition Add(string name, ParameterType type, float value = 0f)
    {
        Parameters.Add(new ParameterDefinition(name, type, value));
        return this;
    }
}

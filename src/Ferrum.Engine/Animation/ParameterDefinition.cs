namespace Ferrum.Engine.Animation;

/// <summary>A controller parameter: its name, kind and starting value (a bool or trigger starts set at a non-zero value).</summary>
public sealed record ParameterDefinition(string Name, ParameterType Type, float DefaultValue = 0f)
{
    public int Hash { get; } = NameHash.Of(Name);
}

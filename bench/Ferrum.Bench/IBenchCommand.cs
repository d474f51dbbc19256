namespace Ferrum.Bench;

/// <summary>A benchmark that is not a BenchmarkDotNet class: a load generator or a timed window loop.</summary>
public interface IBenchCommand
{
    /// <summary>The first command-line word that selects it.</summary>
    string Name { get; }

    string Description { get; }

    int Run(string[] args);
}

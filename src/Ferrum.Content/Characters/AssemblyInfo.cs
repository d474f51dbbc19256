using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Ferrum.Game.Tests")]

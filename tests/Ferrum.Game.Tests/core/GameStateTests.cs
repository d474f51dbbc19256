/*
 * Proves that GameState.Reset puts the game's static fields back to what a new process would have.
 * The expected values come from a second copy of the game's assembly, loaded beside the running
 * one, so no list of defaults has to be kept by hand. The test runs a short session, overwrites
 * the plain statics, resets and then compares field by field through reflection. GameFields
 * chooses the fields for all three passes, so a field it filters out is neither scribbled on nor
 * checked.
 */
using System.Collections;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using System.Text.Json.Serialization;
using Ferrum.Protocol;
using Ferrum.Testing;

namespace Ferrum.Game.Tests.core;

public sealed class GameStateTests
{
    /// <summary>
    /// Private fields are included, and DeclaredOnly lists a field under the type that declares it,
    /// which keeps the names usable as keys.
    /// </summary>
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    [Fact]
    public void After_a_session_every_static_field_of_the_game_is_back_to_what_a_fresh_process_starts_with()
    {
        var fresh = FreshProcessValues();
        using (var stage = new Stage())
        {
            // The login points at a port where nothing listens, so the session goes through its
            // connection code without a server.
            var network = NetworkObject.Create(stage.Runtime, c => c.connectionInfo = [new LoginInfo { IP = "127.0.0.1", Port = ClosedPort() }]);
            network.AddComponent<ChatReciever>();
            stage.Run(3);
            // Makes sure the session really left something in a static; otherwise the null check
            // after the reset would prove nothing.
            Assert.NotNull(SocketInterface.Sender);
        }

        // Runs after the stage is disposed. It also changes statics the session never touched,
        // which would otherwise match the fresh values even if Reset forgot them.
        Scribble();
        GameState.Reset();

        var wrong = new List<string>();
        foreach (var (name, field) in GameFields(typeof(GameState).Assembly))
        {
            if (!Same(fresh[name], field.GetValue(null)))
            {
                // Collects the mismatches instead of stopping at the first, so one run names all
                // the fields Reset misses.
                wrong.Add($"{name}: {Show(field.GetValue(null))}, a fresh process has {Show(fresh[name])}");
            }
        }

        Assert.True(wrong.Count == 0, "Not reset:\n" + string.Join("\n", wrong));
        // Guards the scan itself: if the filters dropped this private field, the loop could pass
        // without checking it.
        Assert.Contains("Ferrum.Game.Client.s_instance", fresh.Keys);
        Assert.Null(SocketInterface.Sender);
        Assert.Null(Client.Instance);
    }

    /// <summary>The static fields of a second copy of the game's assembly, loaded on its own: what a new process sees.</summary>
    private static Dictionary<string, object?> FreshProcessValues()
    {
        // An assembly loaded into its own context gets its own types and statics, so the running
        // game's values do not show in it. Its dependencies still resolve to the copies already
        // loaded.
        var context = new AssemblyLoadContext("fresh game", isCollectible: true);
        try
        {
            var copy = context.LoadFromAssemblyPath(typeof(GameState).Assembly.Location);
            return GameFields(copy).ToDictionary(f => f.Name, f => f.Field.GetValue(null));
        }
        finally
        {
            // Only asks for the unload. The returned values can still refer to the copy's types,
            // and the copy stays in memory until they are let go.
            context.Unload();
        }
    }

    /// <summary>Gives every writable static of a plain type another value, as a long session could.</summary>
    private static void Scribble()
    {
        // Readonly statics are left out because reflection cannot set them once their type is
        // initialised.
        foreach (var (_, field) in GameFields(typeof(GameState).Assembly).Where(f => !f.Field.IsInitOnly))
        {
            // Picks a value sure to differ: 0 becomes 7, false becomes true. A null string is
            // recognised by the field's type, as null carries none. An enum takes its first member
            // unlike the current one, and other objects stay unchanged.
            object? other = field.GetValue(null) switch
            {
                bool b => !b,
                int i => i + 7,
                float f => f + 1.5f,
                Vector2 v => v + Vector2.One,
                Vector3 v => v + Vector3.One,
                string => "scribbled",
                null when field.FieldType == typeof(string) => "scribbled",
                Enum e => Enum.GetValues(e.GetType()).Cast<object>().FirstOrDefault(v => !v.Equals(e)) ?? e,
                var unchanged => unchanged,
            };
            field.SetValue(null, other);
        }
    }

    /// <summary>
    /// Leaves out compiler-generated types, JSON serializer contexts, constants, fields marked as
    /// caches, and open generic types, whose statics have no value until the type arguments are
    /// known.
    /// </summary>
    private static IEnumerable<(string Name, FieldInfo Field)> GameFields(Assembly assembly) =>
        assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)) && !t.Name.StartsWith('<') && !typeof(JsonSerializerContext).IsAssignableFrom(t))
            .Where(t => !t.IsGenericTypeDefinition)
            .SelectMany(t => t.GetFields(Statics).Where(f => !f.IsLiteral && !IsCache(f)).Select(f => (t.FullName + "." + f.Name, f)));

    // By name: the fresh copy's attribute is a type of its own.
    private static bool IsCache(FieldInfo field) =>
        field.CustomAttributes.Any(a => a.AttributeType.FullName == typeof(StaticCacheAttribute).FullName);

    /// <summary>
    /// Plain values compare by value (enumerations by name: the two copies have their own types); collections by
    /// their count, so a class-wide registry that keeps entries shows; other objects by whether there is one and its type.
    /// </summary>
    private static bool Same(object? fresh, object? live) => fresh switch
    {
        null => live is null,
        Enum => fresh.ToString() == live?.ToString(),
        ValueType or string => Equals(fresh, live),
        ICollection collection => live is ICollection other && collection.Count == other.Count,
        _ => fresh.GetType().FullName == live?.GetType().FullName,
    };

    /// <summary>
    /// Quotes strings, so that an empty text or the word null can be told from a real null in the
    /// failure list.
    /// </summary>
    private static string Show(object? value) => value is null ? "null" : value is string s ? $"\"{s}\"" : value.ToString()!;

    /// <summary>
    /// Binding to port 0 lets the system choose a free port; once the listener stops, nothing of
    /// this test is listening there.
    /// </summary>
    private static int ClosedPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}

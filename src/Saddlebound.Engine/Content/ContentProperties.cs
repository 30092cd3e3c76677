using System.Collections.Concurrent;
using System.Reflection;
using YamlDotNet.Serialization;
using YamlDotNet.Serialization.NamingConventions;

namespace Saddlebound.Engine.Content;

/// <summary>The keys a content record can be written with: its public settable properties, by their camelCase names.</summary>
internal static class ContentProperties
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, PropertyInfo>> Cache = new();

    public static IReadOnlyDictionary<string, PropertyInfo> Of(Type type) => Cache.GetOrAdd(type, Find);

    /// <summary>Record types: classes built from a map of keys (not texts, lists, maps or values that read themselves).</summary>
    public static bool IsRecord(Type type) =>
        type.IsClass && type != typeof(string) && type != typeof(object) && !type.IsAbstract && !type.IsArray
        && !typeof(System.Collections.IEnumerable).IsAssignableFrom(type)
        && !typeof(IYamlConvertible).IsAssignableFrom(type)
        && type.GetConstructor(Type.EmptyTypes) != null;

    private static IReadOnlyDictionary<string, PropertyInfo> Find(Type type)
    {
        var keys = new Dictionary<string, PropertyInfo>(StringComparer.Ordinal);
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!property.CanRead || property.SetMethod is not { IsPublic: true } || property.GetIndexParameters().Length > 0) continue;
            if (property.GetCustomAttribute<YamlIgnoreAttribute>() != null) continue;
            // The line a record was read from is learnt, never written.
            if (property.Name == nameof(IHasSourceLine.SourceLine) && typeof(IHasSourceLine).IsAssignableFrom(type)) continue;
            // A name written in capitals in code ("HP") can take a plain key in the file ("hp").
            string key = property.GetCustomAttribute<YamlMemberAttribute>()?.Alias ?? CamelCaseNamingConvention.Instance.Apply(property.Name);
            keys[key] = property;
        }
        return keys;
    }
}

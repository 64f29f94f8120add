namespace Flinkit.Engine.Json;

/// <summary>What a <see cref="JsonNode"/> holds. <see cref="Missing"/> is a key or index that is not there.</summary>
public enum JsonKind { Missing, Null, Object, Array, String, Number, Bool }

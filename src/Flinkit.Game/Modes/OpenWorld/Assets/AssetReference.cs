namespace Flinkit.Game.Modes;

/// <summary>Names a loadable asset; two references to one asset carry the same id, whatever its letter case.</summary>
public sealed class AssetReference(string _assetId)
{
    public string AssetGUID { get; } = _assetId;

    /// <summary>The key the loader finds the asset by.</summary>
    public string RuntimeKey => AssetGUID;

    public bool RefersTo(AssetReference? _other) =>
        _other is not null && string.Equals(AssetGUID, _other.AssetGUID, StringComparison.OrdinalIgnoreCase);

    public override string ToString() => AssetGUID;
}

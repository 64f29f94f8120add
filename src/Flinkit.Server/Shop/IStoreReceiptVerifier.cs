namespace Flinkit.Server.Shop;

/// <summary>A store purchase proven by its receipt: the store's own transaction id and the product bought.</summary>
public sealed record VerifiedReceipt(string TransactionId, string Product);

/// <summary>Checks a receipt with the store that issued it.</summary>
public interface IStoreReceiptVerifier
{
    /// <summary>The purchase the receipt proves, or null when it proves nothing.</summary>
    VerifiedReceipt? Verify(string product, string receipt);
}

/// <summary>This server talks to no store, so no receipt can be proven and none is taken on trust.</summary>
public sealed class NoStoreReceipts : IStoreReceiptVerifier
{
    public VerifiedReceipt? Verify(string product, string receipt) => null;
}

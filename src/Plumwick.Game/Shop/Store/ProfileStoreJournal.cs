/*
 * Keeps a copy of charged store transactions inside the loaded profile's save, translating between
 * the save's entries and LocalTransaction. Each call looks the profile's data up again, so nothing
 * is held here between calls. Record forces a save at once, while Forget and the version setter
 * only raise the save version.
 */
using Plumwick.Engine.Diagnostics;
using Plumwick.Game.Profile;

namespace Plumwick.Game.Shop.Store;

/// <summary>The local store's second copy of its charged transactions, in the loaded player's save.</summary>
public sealed class ProfileStoreJournal : ILocalStoreJournal
{
    private static ProductsData? Data => UserProfile.Instance?.ProductsManager.m_Data;

    /// <summary>
    /// Built anew on each read: null fields become empty strings first, so the last filter drops
    /// entries lacking either id.
    /// </summary>
    public IReadOnlyList<LocalTransaction> Charged =>
        Data?.ChargedTransactions?.Where(t => t != null).Select(t => new LocalTransaction
        {
            TransactionId = t.TransactionId ?? string.Empty,
            ProductId = t.ProductId ?? string.Empty,
            StoreId = t.StoreId ?? string.Empty,
            Payload = t.Payload ?? string.Empty,
            PurchaseToken = t.PurchaseToken ?? string.Empty,
        }).Where(t => t.TransactionId.Length > 0 && t.ProductId.Length > 0).ToList()
        ?? (IReadOnlyList<LocalTransaction>)Array.Empty<LocalTransaction>();

    public int StoreFileVersion
    {
        get => Data?.StoreFileVersion ?? 0;
        set
        {
            // With no profile loaded the value is dropped, and the getter still returns 0.
            if (Data is not { } data || data.StoreFileVersion == value) return;
            data.StoreFileVersion = value;
            UserProfile.Instance!.IncreaseSaveVersion();
        }
    }

    public void Record(LocalTransaction transaction)
    {
        if (Data is not { } data)
        {
            EngineLog.Error($"Store: transaction {transaction.TransactionId} could not be copied into the save: no profile is loaded.");
            return;
        }
        var charged = data.ChargedTransactions ??= new List<ChargedTransactionVO>();
        // Removing the same id first keeps one entry per transaction: recording "A" twice leaves
        // only the later copy.
        charged.RemoveAll(t => t == null || t.TransactionId == transaction.TransactionId);
        charged.Add(new ChargedTransactionVO
        {
            TransactionId = transaction.TransactionId,
            ProductId = transaction.ProductId,
            StoreId = transaction.StoreId,
            Payload = transaction.Payload,
            PurchaseToken = transaction.PurchaseToken,
        });
        ProfileHelper.SaveProfileForced();
    }

    /// <summary>
    /// An unknown id raises the save version only if null entries were swept out.
    /// </summary>
    public void Forget(string transactionId)
    {
        // Written with the next save: a copy left behind by a kill is completed without reward, its token being recorded.
        if (Data?.ChargedTransactions is { } charged && charged.RemoveAll(t => t == null || t.TransactionId == transactionId) > 0)
            UserProfile.Instance!.IncreaseSaveVersion();
    }
}

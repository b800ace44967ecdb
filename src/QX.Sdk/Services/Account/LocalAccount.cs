using System.Security.Cryptography;
using System.Text.Json;
using Orchard.Engine;

namespace QX.Sdk;

/// <summary>The account id that this device keeps, encrypted. It is a guest's only credential.</summary>
internal static class LocalAccount
{
    private const string dataKey_account = "rLocalAccount";

    /// <summary>The kept id; a new one is made and kept when there is none that can be read.</summary>
    public static string GetAccountId()
    {
        var stored = StorageImp.GetStorage(dataKey_account);
        var id = string.IsNullOrEmpty(stored) ? MoveFromStoredSettings() : Decrypt(stored);
        if (string.IsNullOrEmpty(id))
        {
            id = QXTools.GenNewAccountId();
            SaveAccountId(id);
        }

        LogMask.Hide(id);
        return id;
    }

    public static void SaveAccountId(string id) => StorageImp.SetStorage(dataKey_account, QXTools.EncryptString(id));

    private static string? Decrypt(string stored)
    {
        try
        {
            return QXTools.DecryptString(stored);
        }
        catch (Exception error) when (error is FormatException or CryptographicException or ArgumentNullException)
        {
            LogUnreadable(error);
            return null;
        }
    }

    // Older versions of the SDK kept the id there, in the clear.
    private static string? MoveFromStoredSettings()
    {
        if (StoredSettings.GetString(dataKey_account) is not { Length: > 0 } text)
        {
            return null;
        }

        var id = ReadOldGuestId(text);
        if (!string.IsNullOrEmpty(id))
        {
            SaveAccountId(id);
        }

        StoredSettings.Delete(dataKey_account);
        return id;
    }

    private static string? ReadOldGuestId(string text)
    {
        try
        {
            var old = SdkJson.Read<AccountEntity>(text);

            // Only now: in a text of unknown shape the mask would not find the id.
            QXLog.Info(AccountImp.TAG, "oldData:" + text);
            return old?.channel == AccountEntity.GuestChannel ? old.uid : null;
        }
        catch (JsonException error)
        {
            LogUnreadable(new JsonException($"The old account text is unreadable at byte {error.BytePositionInLine}."));
            return null;
        }
    }

    private static void LogUnreadable(Exception error) => QXLog.Info(AccountImp.TAG, $"GetAccountId.Exception:{error}");
}

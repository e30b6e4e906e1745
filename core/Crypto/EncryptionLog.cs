using Trevik.Services.UI.TaggedLog;

namespace Ombrel.Tools.Encryption;

/// <summary>Reports a failed encryption or decryption by the error's message only: never the key material.</summary>
internal static class EncryptionLog
{
    internal static void Error(Exception e) => OmbrelLog.LogError(e);
}

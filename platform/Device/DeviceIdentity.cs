using System.Security.Cryptography;
using System.Text;

namespace Platform.Device;

/// <summary>
/// A stable identifier of this device: 40 lower-case hex digits derived from the system's machine id
/// (or, without one, from the machine and user names), the same for every run on the machine. The
/// raw machine id never leaves the process.
/// </summary>
public static class DeviceIdentity
{
    static readonly string[] MachineIdFiles = ["/etc/machine-id", "/var/lib/dbus/machine-id"];
    static readonly Lazy<string> Identifier = new(Compute);

    public static string UniqueIdentifier => Identifier.Value;

    static string Compute()
    {
        string source = ReadMachineId() ?? Environment.MachineName + "/" + Environment.UserName;
        return Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes("ombrel-device:" + source)));
    }

    static string? ReadMachineId()
    {
        foreach (string file in MachineIdFiles)
        {
            try
            {
                string id = File.ReadAllText(file).Trim();
                if (id.Length > 0) return id;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return null;
    }
}

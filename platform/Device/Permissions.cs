namespace Platform.Device;

/// <summary>Run-time permissions of the device. A desktop build grants none of the phone's permissions.</summary>
public static class Permissions
{
    public const string ExternalStorageWrite = "android.permission.WRITE_EXTERNAL_STORAGE";

    public static bool HasUserAuthorizedPermission(string permission)
    {
        ArgumentNullException.ThrowIfNull(permission);
        return false;
    }
}

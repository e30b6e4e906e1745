/*
 * Builds the strings of a share in one pass from the viewer's logs, the device and the selected
 * application. Build takes the time once, so the texts and the file name agree on it. Message
 * texts carry chat markup such as *bold*, while the file content uses plain labels. With no
 * application selected, the app parts are left out.
 */
using System.Globalization;
using Platform.Device;
using Trevik.Services.GamingCloud;

namespace Trevik.InGame.Editor;

/// <summary>The texts of one share: header, single-log message, file content and name, log text. Built once per share.</summary>
internal sealed class ShareTexts
{
    const string Rule = LogList.Separator;

    public string Header = "", SingleLog = "", FileContent = "", FileName = "", LogText = "";

    public static ShareTexts Build(LogSystem viewer, DateTime nowUtc, bool single)
    {
        var application = ApplicationController.GetSelectedApplication();
        string now = nowUtc.ToString(LogEntry.TimeFormat, CultureInfo.InvariantCulture);
        string model = DeviceInfo.Model, type = DeviceInfo.TypeName, name = DeviceInfo.Name;
        string rows = viewer.logsList.Count().ToString(CultureInfo.InvariantCulture);
        string counts = "Info: " + Number(viewer._logsInfo.Count) + " | " + "Warning: " + Number(viewer._logsWarning.Count) + " | "
            + "Error/Assert/Exception: " + Number(viewer._logsError.Count);
        string device = "*Device:* " + model + " | *DeviceType:* " + type + " | *DeviceName:* " + name + "\n";
        string markdownApp = application == null ? ""
            : "*App:* " + application.Name + " | *Version:* " + application.VersionNumber + " | *Build:* " + Number(application.BuildNumber) + "\n";
        string plainApp = application == null ? ""
            : "App: " + application.Name + " | Version: " + application.VersionNumber + " | Build: " + Number(application.BuildNumber) + "\n";
        var texts = new ShareTexts();
        // Null when sharing all logs; this one value then picks the variant of the header and log
        // text, and leaves SingleLog empty.
        LogEntry? detail = single ? viewer.logsList.GetLogList(viewer._logDetailId).GetLogEntry() : null;
        string level = detail?.GetLogType().ToString() ?? "";
        texts.Header = markdownApp + (detail != null ? "*Log Type:* " + level : "*Logs Count:* " + rows) + " | *From:* " + name;
        if (detail != null) texts.SingleLog = "*Date:* " + now + "\n" + device + Rule + "```" + detail + "```";
        // Holds the whole list and its counts even when a single log is shared.
        texts.FileContent = plainApp + "Logs Count: " + rows + " | From: " + name + "\n(" + counts + ")\n" + "Date: " + now + "\n"
            + "Device: " + model + "\nDeviceType: " + type + "\nDeviceName: " + name + "\n" + Rule + Rule + viewer.logsList;
        // Invariant culture keeps the name the same on each device locale. Month and day are not
        // padded and the clock is 12-hour, so 14:07:09 ends the name with "02:07:09 PM";
        // SendFileToSlack adds the ".txt".
        texts.FileName = "logs" + (application == null ? "" : "_" + application.VersionNumber + "(" + Number(application.BuildNumber) + ")_" + application.Slug)
            + "_" + Number(nowUtc.Year) + "_" + Number(nowUtc.Month) + "_" + Number(nowUtc.Day) + " " + nowUtc.ToString("hh:mm:ss tt", CultureInfo.InvariantCulture);
        // Unlike SingleLog, this is filled for both kinds of share.
        texts.LogText = detail != null
            ? "*Sharing a single log:*\n\n*Log Type:* " + level + "\n" + "*Date:* " + now + "\n" + device + Rule + Rule + detail
            : "*Sharing all logs:*\n\n*Logs Count:* " + rows + "\n(" + counts + ")" + "\n" + "*Date:* " + now + "\n" + device + Rule + Rule + viewer.logsList;
        return texts;
    }

    static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}

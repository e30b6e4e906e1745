using Engine;
using Engine.Scenes;
using Engine.UI;

namespace Trevik.InGame.Editor;

public partial class LogSystem
{
    /// <summary>The log view's widgets, set by the scene (the built-in log view fills every one).</summary>
    public sealed class TemplatesRefs
    {
        public InputField? filterText;
        public Image? resetFilterText;
        public Sprite? playSprite;
        public Sprite? pauseSprite;
        public Image? playPauseImage;
        public Sprite? infoLogsAsset;
        public Sprite? warningLogsAsset;
        public Sprite? errorLogsAsset;
        public Image? infoLogs;
        public Image? warningLogs;
        public Image? errorLogs;
        public Image? infoLogsSprite;
        public Image? warningLogsSprite;
        public Image? errorLogsSprite;
        public Text? infoLogsCount;
        public Text? warningLogsCount;
        public Text? errorLogsCount;
        public GameObject? validationPopupRequest;
        public GameObject? validationPopup;
        public InputField? customShare;
        public Text? textPopupStatus;
        public Text? textPopup;
        public Image? statusImage;
        public Sprite? successImage;
        public Sprite? failureImage;
        public GameObject? clearLogsRequest;
        public Button? shareButton;
        public Button? yesButton;
        public Button? noButton;
        public GameObject? copyTextPopup;
        public Image? detailedLogType;
        public Text? versionBuildInfo;

        /// <summary>Says how many of the oldest messages were dropped to keep memory bounded (hidden while none was).</summary>
        public Text? droppedLogsInfo;

        /// <summary>Says, in the share dialog, when sharing is off for want of a bot token.</summary>
        public Text? shareNotice;
    }

    /// <summary>The detail view and the list.</summary>
    public sealed class ConsoleRefs
    {
        /// <summary>Template of one line of the detail view.</summary>
        public TemplateRef<LogTemplate>? logDetail;
        public RectTransform? logDetailContent;
        public Scrollbar? scrollbar;
        public RecyclableScroller? recyclableScroller;

        /// <summary>The detail view itself: shown while a message is open in it.</summary>
        public GameObject? logDetailView;
    }
}

/*
 * Switches the menu pages and keeps the bar's buttons and the menu camera in step with them. Bar
 * clicks go through ViewClicked, while HomeController calls ShowHome, ShowTrophyRoad and HideHome
 * around battles. These paths share lastViewIndex, which decides the slide direction and what to
 * close; HideHome leaves it unchanged. The views and icons arrays must have the same order, as one
 * index addresses both.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Routines;
using Engine.UI;
using Platform.Tweening;

/// <summary>
/// The three menu pages (0 trophy road, 1 play, 2 army) and the bottom bar that switches between
/// them: a click slides the new page in from the side of the old one, which slides out the other way.
/// </summary>
public sealed class NavigationController : Behaviour
{
    public const float BarSeconds = 0.7f;
    /// <summary>
    /// Matches ButtonNavigationView.Seconds; if shorter, the bar would stop being re-arranged
    /// before the buttons reach their final widths.
    /// </summary>
    public const float LayoutSeconds = 0.35f;
    /// <summary>
    /// Must lie outside views, so that IsPage rejects it; a fourth page would take this index.
    /// </summary>
    public const int NoPage = 3;
    public const int RoadPage = 0, PlayPage = 1, ArmyPage = 2;

    public Transform navigationBarView = null!;
    public HomeView[] views = [];
    public ButtonNavigationView[] icons = [];
    public int lastViewIndex = NoPage;
    public HorizontalLayoutGroup? layout;
    public Routine? layoutUpdateRoutine;

    protected override void Start() => SetPositions();

    void SetPositions()
    {
        int device = (int)AspectRatio.GetAspectRatio();
        foreach (var view in views) view.SetDeviceResoution(device);
    }

    bool IsPage(int index) => index >= 0 && index < views.Length;

    public void ViewClicked(int index)
    {
        if (index == lastViewIndex || !IsPage(index)) return;
        // Going from 1 to 2, the new page enters from the right and the old one leaves to the
        // left. Both calls need the old lastViewIndex, so it is updated only after them.
        views[index].OpenView(index, lastViewIndex);
        icons[index].OpenView();
        // Before the first page is shown there is nothing to close.
        if (IsPage(lastViewIndex))
        {
            views[lastViewIndex].CloseView(lastViewIndex, index);
            icons[lastViewIndex].CloseView();
        }
        // A quick second click restarts the full layout time instead of running two routines at
        // once.
        if (layoutUpdateRoutine != null) StopRoutine(layoutUpdateRoutine);
        layoutUpdateRoutine = StartRoutine(UpdateLayout());
        lastViewIndex = index;
        HomeController.Instance?._cameraController.UpdateNavigationView(index);
        if (index == ArmyPage)
        {
            var army = GameObject.FindObjectOfType<HomeCanvasController>();
            var first = GameObject.FindObjectOfType<Draggable>();
            // Opening the army page selects a unit as if it had been tapped; without a unit or a
            // canvas controller nothing is selected.
            if (army != null && first != null) army.unitTap(first.GameObject);
        }
        else HideSelectionMarkers();
    }

    static void HideSelectionMarkers()
    {
        foreach (var piece in GameObject.FindObjectsOfType<PlayerPiece>())
            piece.Selected?.SetActive(false);
    }

    public void ShowHome()
    {
        views[PlayPage].OpenView_Vertically(PlayPage);
        icons[PlayPage].OpenView();
        ShowNavigationBar();
        lastViewIndex = PlayPage;
        HomeController.Instance?._cameraController.UpdateNavigationView(PlayPage);
    }

    public void ShowTrophyRoad()
    {
        // PlayPage is passed as the previous page whatever was open last, so the road enters from
        // the left.
        views[RoadPage].OpenView(RoadPage, PlayPage);
        icons[PlayPage].CloseView();
        icons[RoadPage].OpenView();
        lastViewIndex = RoadPage;
        ShowNavigationBar();
        HomeController.Instance?._cameraController.UpdateNavigationView(RoadPage);
    }

    public void HideHome()
    {
        views[PlayPage].HideView_Vertically(PlayPage);
        var bar = navigationBarView;
        bar.TweenLocalMoveY(HomeView.VERTICAL_HIDING, BarSeconds).SetEase(Ease.OutQuart).OnComplete(() => bar.GameObject.SetActive(false));
    }

    void ShowNavigationBar()
    {
        // Drops a hide still under way, whose completion would switch the bar off again after it
        // was shown.
        navigationBarView.KillTweens();
        navigationBarView.GameObject.SetActive(true);
        navigationBarView.LocalPosition = new Vector3(0f, HomeView.VERTICAL_HIDING, 0f);
        navigationBarView.TweenLocalMoveY(0f, BarSeconds).SetEase(Ease.OutQuart);
    }

    /// <summary>Re-arranges the bar's buttons every frame while their widths animate.</summary>
    IEnumerator UpdateLayout()
    {
        float timer = LayoutSeconds;
        do
        {
            timer -= Time.DeltaTime;
            if (layout != null)
            {
                // Switching the group off and on makes it arrange its children again with their
                // current widths.
                layout.Enabled = false;
                layout.Enabled = true;
            }
            yield return null;
        }
        while (timer > 0f);
    }
}

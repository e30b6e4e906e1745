using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>Page 1 of the menus: the game's name, the trophy count and the big play button over the arena with the army.</summary>
public static class PlayPage
{
    public static HomeView Build(Transform root, MenuArt art, Action play)
    {
        var page = MenuKit.Layer("Play Page", root);
        var view = page.GameObject.AddComponent<HomeView>();
        view.parent = page.Transform;

        MenuKit.Title("Logo", page.Transform, "VELLOMAR", 132, MenuPalette.Gold, new Vector2(0.5f, 1f), new Vector2(1000, 170), new Vector2(0, -200));

        var badge = MenuKit.Raised("Trophy Badge", page.Transform, new Vector2(0.5f, 1f), new Vector2(360, 120), new Vector2(0, -360), MenuPalette.Navy, MenuPalette.NavyShadow, 60f);
        MenuKit.Icon("Trophy", badge.Transform, art[MenuIcon.Trophy], new Vector2(0.5f), new Vector2(92, 92), new Vector2(-100, 2));
        var count = UiKit.CountLabel("Count", badge.Transform, "0", 64, MenuPalette.Gold, new Vector2(0.5f), new Vector2(200, 110), new Vector2(40, 2));
        var loader = badge.GameObject.AddComponent<HomeTrophyLoader>();
        loader.amountOfTrophies = count;

        var playButton = MenuKit.Button("Play Button", page.Transform, new Vector2(0.5f, 0f), new Vector2(600, 190), new Vector2(0, 420),
            MenuPalette.Green, MenuPalette.GreenDark, "PLAY", 96, art[MenuIcon.Swords], play);
        // Guided clicks that lead the player into a battle point at the play button.
        TutorialContent.Tag(playButton.GameObject, FtueDialogs.BattleTag);

        page.GameObject.SetActive(false);
        return view;
    }
}

using System.Numerics;
using Engine2D;
using BubbleCubs.Scenes;
using InitScriptName;

namespace BubbleCubs.Tests.Map;

/// <summary>The map built from the stored progress: locks, stars, the character's place and the reached level.</summary>
public sealed class MapProgressTests
{
    [Theory]
    [InlineData(5, "   Full")]
    [InlineData(3, "16:00")]
    public void The_lives_pill_shows_the_time_to_the_next_life_or_full(int lives, string shown)
    {
        var now = new DateTime(2026, 12, 25, 12, 0, 0, DateTimeKind.Utc);
        using var m = new MapHost(s =>
        {
            // After the new runtime has reset the clock hook.
            InitScript.UtcNow = () => now;
            s.SetInt(InitScript.LauchedKey, 1);
            s.SetInt(InitScript.LifesKey, lives);
            s.SetString(InitScript.DateOfExitKey, InitScript.FormatDate(now));
        });
        m.Step(2);
        var refill = m.RefillText;
        Assert.Equal(shown, refill.Text);
    }

    [Fact]
    public void A_language_chosen_on_the_map_rewrites_the_full_lives_tab_at_once()
    {
        using var m = new MapHost(MapHost.Lives(5));
        m.Step(2);
        var refill = m.RefillText;
        Assert.Equal("   Full", refill.Text);
        ZUB.Localization.Languages.SetLanguage(ZUB.Localization.Languages.Language.German);
        m.Step(2);
        Assert.Equal("   Voll", refill.Text);
    }

    // With all lives the lives pill's tap opens nothing, so its plus is hidden; a life spent brings it back and a
    // tap then opens the lives shop. The gems pill always offers its shop.
    [Fact]
    public void The_lives_plus_shows_only_while_a_tap_would_open_the_lives_shop()
    {
        using var m = new MapHost(MapHost.Lives(5));
        m.Step(2);
        var livesPlus = m.TopBarButton("LifesButton").Owner.Find(MapScene.PlusName)!;
        var gemsPlus = m.TopBarButton("GemsButton").Owner.Find(MapScene.PlusName)!;
        Assert.False(livesPlus.ActiveInHierarchy);
        Assert.True(gemsPlus.ActiveInHierarchy);

        InitScript.Instance!.SpendLife(1);
        m.Step();
        Assert.True(livesPlus.ActiveInHierarchy);
        m.Click(m.TopBarRect("LifesButton"));
        m.Step(2);
        Assert.True(MenuManager.IsOpen(MenuManager.Instance!.MenuLifeShop));
    }

    [Fact]
    public void The_top_bar_keeps_clear_of_a_notch_and_the_map_ends_come_out_from_under_the_bars()
    {
        // 60 px off the bottom, 90 px off the top
        using var m = new MapHost(MapHost.Stars(3), r => r.Screen.SafeAreaOverride = new RectF(0, 60, 540, 810));
        m.Step(2);
        var safe = m.Runtime.Screen.SafeArea;
        foreach (var name in new[] { "LifesButton", "GemsButton", MapScene.SettingsButtonName })
        {
            var r = m.TopBarRect(name);
            Assert.True(r.YMax <= safe.YMax + 0.5f && r.Y >= safe.Y, $"{name} at {r.Y}..{r.YMax}, safe {safe.Y}..{safe.YMax}");
        }

        var cam = Engine2D.Camera.Main!;
        float radius = MapLayout.ButtonRadius * cam.PixelsPerUnit;
        m.Camera.LookAt(new Vector2(0, float.MinValue));
        m.Step();
        Assert.True(cam.WorldToScreen(m.Level(1).Owner.Position).Y - radius >= safe.Y, "level 1 stays under the bottom bar");
        int last = MenuManager.LevelsOnMap();
        m.Camera.LookAt(new Vector2(0, float.MaxValue));
        m.Step();
        // the last button and its stars below the top bar, which sits under the notch
        var topBar = m.TopBarRect("GemsButton");
        float starsTop = cam.WorldToScreen(m.Level(last).Owner.Position).Y + (MapScene.StarsAbove + 0.4f) * cam.PixelsPerUnit;
        Assert.True(starsTop <= topBar.Y, $"the last level's stars reach {starsTop}, the top bar starts at {topBar.Y}");
    }

    [Fact]
    public void The_map_holds_one_button_per_level_file_in_order()
    {
        using var m = new MapHost();
        Assert.Equal(MenuManager.LevelsOnMap(), m.Map.MapLevels.Count);
        Assert.Equal(Enumerable.Range(1, MenuManager.LevelsOnMap()), m.Map.MapLevels.Select(l => l.Number));
    }

    // Stored stars of levels 1.. → which levels are locked among the first six, and where the character stands.
    [Theory]
    [InlineData(new int[0], new[] { false, true, true, true, true, true }, 1)]
    [InlineData(new[] { 3, 1, 2 }, new[] { false, false, false, false, true, true }, 4)]
    [InlineData(new[] { 2, 0, 3 }, new[] { false, false, true, false, true, true }, 4)] // a gap: level 4 follows level 3's stars
    public void Locks_follow_the_stars_of_the_level_before_and_the_character_stands_at_the_highest_unlocked(
        int[] stars, bool[] locked, int character)
    {
        using var m = new MapHost(MapHost.Stars(stars));
        for (int n = 1; n <= locked.Length; n++)
        {
            var level = m.Level(n);
            Assert.Equal(locked[n - 1], level.IsLocked);
            Assert.Equal(locked[n - 1], level.Lock!.ActiveSelf);
            Assert.Equal(locked[n - 1], LevelsMap.IsLevelLocked(n));
        }
        Assert.Equal(character, m.Map.CharacterLevel!.Number);
        m.StepSeconds(1.2f);
        Assert.Equal(m.PivotOf(character).X, m.CharacterAt.X, 3);
        Assert.Equal(character, LevelsMap.GetLastestReachedLevel());
        // The camera starts on the character, inside the map.
        Assert.InRange(m.Camera.Owner.Position.Y, m.Camera.Bounds.Y, m.Camera.Bounds.YMax);
    }

    [Theory]
    [InlineData(0, StarsType.Solid, "SolidStars0")]
    [InlineData(2, StarsType.Solid, "SolidStars2")]
    [InlineData(3, StarsType.Solid, "SolidStars3")]
    [InlineData(0, StarsType.Separated, "")]
    [InlineData(1, StarsType.Separated, "Star1")]
    [InlineData(3, StarsType.Separated, "Star1 Star2 Star3")]
    public void Each_stars_display_shows_the_stored_count(int stars, StarsType type, string shown)
    {
        using var m = new MapHost(MapHost.Stars(stars));
        LevelsMap.SetStarsType(type);
        var level = m.Level(1);
        Assert.Equal(stars, level.StarsCount);
        var hoster = type == StarsType.Solid ? level.SolidStarsHoster! : level.StarsHoster!;
        var other = type == StarsType.Solid ? level.StarsHoster! : level.SolidStarsHoster!;
        Assert.True(hoster.ActiveSelf);
        Assert.False(other.ActiveSelf);
        var visible = hoster.Children.Where(c => c.ActiveSelf).Select(c => c.Name);
        Assert.Equal(shown, string.Join(' ', visible));

        LevelsMap.SetStarsEnabled(false);
        Assert.False(hoster.ActiveSelf);
    }

    [Fact]
    public void A_locked_level_shows_no_stars()
    {
        using var m = new MapHost(MapHost.Stars(0, 3)); // level 2 holds stars but level 1 has none
        var level = m.Level(2);
        Assert.True(level.IsLocked);
        Assert.True(level.SolidStars0!.ActiveSelf);
        Assert.False(level.SolidStars3!.ActiveSelf);
    }

    [Fact]
    public void Outside_the_map_state_the_reached_level_is_the_stored_open_level()
    {
        using var m = new MapHost(s => { MapHost.Stars(3, 3, 3)(s); s.SetInt(InitScript.OpenLevelKey, 2); });
        Assert.Equal(4, LevelsMap.GetLastestReachedLevel());
        GameEvent.GameStatus = GameState.PlayMenu;
        Assert.Equal(2, LevelsMap.GetLastestReachedLevel());
    }

    // Completing levels from a test panel: refusals leave the stars as they were.
    [Theory]
    [InlineData(3, 2, "Can't complete locked level 3.", 0)]
    [InlineData(1, 0, "Can't complete level 1. Invalid stars count 0.", 1)]
    [InlineData(1, 4, "Can't complete level 1. Invalid stars count 4.", 1)]
    [InlineData(1, 3, null, 3)]
    [InlineData(2, 1, null, 1)]
    public void Completing_a_level_keeps_the_better_stars_and_refuses_locked_levels_and_bad_counts(int level, int stars, string? log, int stored)
    {
        using var m = new MapHost(MapHost.Stars(1));
        LevelsMap.CompleteLevel(level, stars);
        if (log is not null) Assert.True(m.Logged(log), log);
        Assert.Equal(stored, m.Runtime.Settings.GetInt(GameEvent.StarsKey(level)));
        Assert.Equal(stored, m.Level(level).StarsCount);
        // Completing level 2 unlocks level 3 at once.
        Assert.Equal(!(level == 2 && log is null), m.Level(3).IsLocked);
    }

    [Fact]
    public void Clearing_all_progress_locks_every_level_but_the_first()
    {
        using var m = new MapHost(MapHost.Stars(3, 2, 1));
        LevelsMap.ClearAllProgress();
        Assert.False(m.Level(1).IsLocked);
        Assert.All(m.Map.MapLevels.Skip(1), l => Assert.True(l.IsLocked));
        Assert.Equal(0, m.Runtime.Settings.GetInt(GameEvent.StarsKey(2)));
        Assert.Equal(1, m.Map.CharacterLevel!.Number);
    }
}

/// <summary>Taps, the automatic choice and the character's walk.</summary>
public sealed class MapSelectionTests
{
    [Fact]
    public void A_tap_on_a_locked_level_is_refused_and_changes_nothing()
    {
        using var m = new MapHost(MapHost.Stars(2));
        int selected = 0;
        LevelsMap.LevelSelected += (_, _) => selected++;
        m.StepSeconds(1.2f);
        var before = m.CharacterAt;
        m.Tap(3);
        m.StepSeconds(1);
        Assert.Equal(0, selected);
        Assert.True(m.Logged("Can't go to locked level number 3."));
        Assert.Equal(before, m.CharacterAt);
        Assert.Equal(GameState.Map, GameEvent.GameStatus);
        Assert.False(m.Runtime.Settings.HasKey(InitScript.OpenLevelKey));
        Assert.Equal("map", m.Active);
    }

    [Fact]
    public void A_tap_on_an_open_level_chooses_it_opens_its_pre_level_menu_and_play_opens_the_board()
    {
        using var m = new MapHost(MapHost.Stars(3, 1));
        m.StepSeconds(1.2f);
        var states = new List<GameState>();
        GameEvent.OnStatus += states.Add;
        m.Tap(2);
        Assert.Equal(2, m.Runtime.Settings.GetInt(InitScript.OpenLevelKey));
        Assert.Contains(GameState.PlayMenu, states);
        Assert.True(m.MenuPlayOpen);
        // The menu tells the chosen level's moves and first star score, as its file has them.
        var menu = MenuManager.Instance!.MenuPlay!.GetComponent<MenuPlay>()!;
        var file = m.Runtime.Content.LoadText("Levels/2")!.Split('\n');
        string Field(string key) => file.First(l => l.StartsWith(key, StringComparison.Ordinal))[key.Length..].Trim();
        Assert.Equal(Field("LIMIT").Split('/')[1], menu.moves!.Text);
        Assert.Equal(Field("STARS").Split('/')[0], menu.thresholds[0]!.Text);
        m.PressPlay();
        Assert.True(m.StepUntil(() => m.Active == "game"), "the board did not open");
        Assert.Equal(2, mainscript.Instance!.currentLevel);
    }

    [Fact]
    public void Pressing_and_hovering_scale_a_button_and_a_drag_is_no_tap()
    {
        using var m = new MapHost(MapHost.Stars(3, 1));
        m.StepSeconds(1.2f);
        var level = m.Level(2);
        var scale = level.Owner.LocalScale;
        var at = m.ScreenOf(2);
        m.Host.PointerMove(at);
        m.Step();
        Assert.Equal(scale * level.OverScale, level.Owner.LocalScale);
        m.Host.PointerDown(at);
        m.Step();
        Assert.Equal(scale * level.ClickScale, level.Owner.LocalScale);
        // Dragged away and back before letting go: the map moved, so nothing is chosen.
        m.Host.PointerMove(at + new Vector2(0, 80));
        m.Step();
        m.Host.PointerMove(at);
        m.Step();
        m.Host.PointerUp(m.ScreenOf(2));
        m.Step();
        Assert.Equal(scale, level.Owner.LocalScale);
        Assert.False(m.Runtime.Settings.HasKey(InitScript.OpenLevelKey));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ten_seconds_without_input_choose_the_reached_level(bool pointerRestsOnTheTopBar)
    {
        using var m = new MapHost(MapHost.Stars(3, 3));
        if (pointerRestsOnTheTopBar)
        {
            // A mouse left over the gems pill: the pointer is over the UI, but nobody tapped.
            var gems = m.TopBarRect("GemsButton");
            m.Host.PointerMove(new Vector2(gems.X + (gems.Width / 2), gems.Y + (gems.Height / 2)));
            m.Step();
            Assert.True(EventSystem.Current!.IsPointerOverUI());
        }
        m.StepSeconds(LevelsMap.AutoSelectDelay - 0.5f);
        Assert.True(m.Map.AutoSelectPending);
        Assert.False(m.Runtime.Settings.HasKey(InitScript.OpenLevelKey));
        m.StepSeconds(0.6f);
        Assert.Equal(3, m.Runtime.Settings.GetInt(InitScript.OpenLevelKey));
        Assert.True(m.MenuPlayOpen);
    }

    [Fact]
    public void Choosing_a_level_within_the_ten_seconds_cancels_the_automatic_choice()
    {
        using var m = new MapHost(MapHost.Stars(3, 3));
        m.StepSeconds(4);
        m.Tap(1);
        Assert.False(m.Map.AutoSelectPending);
        m.CloseMenuPlay(); // the player looks again before playing
        m.StepSeconds(LevelsMap.AutoSelectDelay);
        Assert.Equal(1, m.Runtime.Settings.GetInt(InitScript.OpenLevelKey));
        Assert.False(m.MenuPlayOpen);
        Assert.Equal("map", m.Active);
    }

    [Fact]
    public void Scrolling_the_map_puts_the_automatic_choice_off()
    {
        using var m = new MapHost(MapHost.Stars(3));
        m.StepSeconds(8);
        m.Runtime.Input.AddScroll(1);
        m.Step();
        m.StepSeconds(8);
        Assert.False(m.Runtime.Settings.HasKey(InitScript.OpenLevelKey));
        m.StepSeconds(2.5f);
        Assert.Equal(2, m.Runtime.Settings.GetInt(InitScript.OpenLevelKey));
    }

    [Fact]
    public void Choosing_a_reachable_level_walks_the_character_along_the_path_to_it()
    {
        using var m = new MapHost(MapHost.Stars(3, 3, 3, 3));
        m.StepSeconds(1.2f);
        Assert.Equal(5, m.Map.CharacterLevel!.Number);
        int reached = 0;
        LevelsMap.LevelReached += (_, e) => reached = e.Number;
        m.Tap(2);
        m.Step(5);
        Assert.True(m.Map.WaypointsMover!.IsMoving);
        // On its way it follows the winding path, not the straight line between the two buttons.
        var p = m.CharacterAt - MapScene.PivotOffset;
        Assert.Equal(MapLayout.PathX(p.Y), p.X, 1);
        Assert.True(m.StepUntil(() => !m.Map.WaypointsMover.IsMoving, 600));
        Assert.Equal(2, m.Map.CharacterLevel!.Number);
        Assert.Equal(2, reached);
        Assert.Equal(m.PivotOf(2), m.CharacterAt);
    }

    [Fact]
    public void With_teleportation_a_chosen_level_is_selected_but_the_character_stays()
    {
        using var m = new MapHost(MapHost.Stars(3, 3, 3, 3));
        m.StepSeconds(1.2f);
        m.Map.TranslationType = TranslationType.Teleportation;
        var at = m.CharacterAt;
        m.Tap(2);
        m.StepSeconds(2);
        Assert.Equal(2, m.Runtime.Settings.GetInt(InitScript.OpenLevelKey));
        Assert.Equal(at, m.CharacterAt);
        Assert.Equal(5, m.Map.CharacterLevel!.Number);
    }
}

/// <summary>The map's camera: drag, glide, wheel and keys, always inside the map.</summary>
public sealed class MapCameraTests
{
    private static float Y(MapHost m) => m.Camera.Owner.Position.Y;

    [Fact]
    public void Dragging_moves_the_camera_with_the_finger_and_it_glides_on_after_letting_go()
    {
        using var m = new MapHost(MapHost.Stars(3, 3, 3, 3, 3, 3, 3, 3, 3, 3));
        m.StepSeconds(1.2f);
        float start = Y(m);
        var at = new Vector2(60, 300); // on the grass beside the path
        var grass = Engine2D.Camera.Main!.ScreenToWorld(at);
        m.Host.PointerDown(at);
        m.Step();
        for (int i = 1; i <= 10; i++)
        {
            m.Host.PointerMove(at - new Vector2(0, 12 * i));
            m.Step();
        }
        // 120 px down at 60 px a unit: the map follows the finger, the camera goes 2 units up, and the grass
        // first pressed is under the finger still.
        Assert.Equal(start + 2f, Y(m), 2);
        var under = Engine2D.Camera.Main.ScreenToWorld(at - new Vector2(0, 120));
        Assert.Equal(grass.Y, under.Y, 2);
        Assert.Equal(grass.X, under.X, 2);
        m.Host.PointerUp(at - new Vector2(0, 120));
        m.Step();
        float released = Y(m);
        m.StepSeconds(0.3f);
        Assert.True(Y(m) > released + 0.3f, "no glide after letting go");
        m.StepSeconds(3);
        float settled = Y(m);
        m.StepSeconds(0.5f);
        Assert.Equal(settled, Y(m));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void The_camera_stays_inside_the_map(int direction)
    {
        using var m = new MapHost();
        var bounds = m.Camera.Bounds;
        for (int i = 0; i < 40; i++)
        {
            m.Runtime.Input.AddScroll(direction * 5);
            m.Step(3);
            Assert.InRange(Y(m), bounds.Y, bounds.YMax);
        }
        m.StepSeconds(5);
        Assert.Equal(direction > 0 ? bounds.YMax : bounds.Y, Y(m), 3);
        Assert.Equal(0, m.Camera.Owner.Position.X, 3);
        // The view's edges stop at the bottom of the first tile, or a little above the last level: its button
        // and stars below the top bar, no screen of empty path beyond.
        float half = Engine2D.Camera.Main!.WorldHeight / 2;
        int levels = MenuManager.LevelsOnMap();
        Assert.Equal(direction > 0 ? MapLayout.ViewTop(levels) : 0, Y(m) + direction * half, 3);
        if (direction > 0)
        {
            // screen y is up: the last button's distance below the top edge
            float below = m.Runtime.Screen.Height - Engine2D.Camera.Main.WorldToScreen(m.Level(levels).Owner.Position).Y;
            Assert.InRange(below, MapLayout.ViewRoomAboveLast * 0.8f * Engine2D.Camera.Main.PixelsPerUnit, m.Runtime.Screen.Height / 2f);
        }
    }

    [Fact]
    public void With_scrolling_off_neither_a_drag_nor_the_wheel_moves_the_camera_and_a_tap_still_chooses()
    {
        using var m = new MapHost(MapHost.Stars(3, 3, 3));
        m.StepSeconds(1.2f);
        m.Map.ScrollingEnabled = false;
        m.Step();
        float start = Y(m);
        var at = new Vector2(60, 300);
        m.Host.PointerDown(at);
        m.Step();
        for (int i = 1; i <= 10; i++)
        {
            m.Host.PointerMove(at + new Vector2(0, 12 * i));
            m.Step();
        }
        m.Host.PointerUp(at + new Vector2(0, 120));
        m.Runtime.Input.AddScroll(5);
        m.StepSeconds(1);
        Assert.Equal(start, Y(m));

        m.Tap(2);
        m.Step(2);
        Assert.True(m.MenuPlayOpen);

        m.CloseMenuPlay();
        m.Map.ScrollingEnabled = true;
        m.Step();
        m.Runtime.Input.AddScroll(5);
        m.StepSeconds(1);
        Assert.True(Y(m) > start + 1, "scrolling back on does not scroll");
    }

    // Screen sizes: a phone's shape shows the map's whole width, however tall; a wide window shows it all
    // with grass at its sides. The camera starts on the reached level, inside the bounds.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(540, 1170)]
    [InlineData(1080, 2400)]
    [InlineData(960, 540)]
    public void The_view_holds_the_map_across_on_any_screen_and_starts_at_the_reached_level(int width, int height)
    {
        using var m = new MapHost(MapHost.Stars(3, 3, 3, 3, 3, 3, 3, 3), r => r.Screen.SetSize(width, height));
        m.Step();
        var cam = Engine2D.Camera.Main!;
        if (height > width) Assert.Equal(MapLayout.TileWidth, cam.WorldWidth, 2);
        else Assert.True(cam.WorldWidth >= MapLayout.TileWidth, $"only {cam.WorldWidth} units across");
        Assert.Equal(0, m.Camera.Owner.Position.X, 3);
        var expected = MapLayout.Clamp(new Vector2(0, m.PivotOf(9).Y), m.Camera.Bounds);
        Assert.Equal(expected.Y, Y(m), 2);
        Assert.InRange(cam.WorldToScreen(m.Level(9).Owner.Position).Y, 0, height);
    }

    [Theory]
    [InlineData(KeyCode.PageUp, 1)]
    [InlineData(KeyCode.Up, 1)]
    [InlineData(KeyCode.End, 1)]
    [InlineData(KeyCode.PageDown, -1)]
    public void Keys_scroll_the_map(KeyCode key, int direction)
    {
        using var m = new MapHost();
        if (direction < 0) LevelsMapTestMoves.ToMiddle(m);
        float start = Y(m);
        m.Host.PressKey(key);
        m.StepSeconds(2);
        Assert.True(direction * (Y(m) - start) > 3, $"{key} moved the camera {Y(m) - start}");
    }
}

internal static class LevelsMapTestMoves
{
    public static void ToMiddle(MapHost m)
    {
        m.Camera.LookAt(new Vector2(0, MapLayout.Height(MenuManager.LevelsOnMap()) / 2));
        m.Step();
    }
}

/// <summary>Camera bounds as pure geometry.</summary>
public sealed class MapLayoutTests
{
    [Theory]
    [InlineData(60, 9f, 16f, 0f, 8f, 187.4f)]   // the view as wide as the map: no sideways room; its top 5 units above level 60
    [InlineData(100, 9f, 16f, 0f, 8f, 315.4f)]
    [InlineData(59, 9f, 16f, 0f, 8f, 184f)]     // the last tile's top comes first: level 59 sits near it
    [InlineData(60, 7f, 12f, 1f, 6f, 189.4f)]   // a narrower view may pan a unit either way
    [InlineData(60, 12f, 16f, 0f, 8f, 187.4f)]  // a wider view is centred
    [InlineData(3, 9f, 20f, 0f, 10f, 10f)]      // a map lower than the view stays at its bottom
    [InlineData(60, 9f, 16f, 0f, 7f, 188.9f, 1f, 1.5f)] // a bar over each end: the map's ends come out from under them
    [InlineData(3, 9f, 20f, 0f, 9f, 9f, 1f, 0f)]        // a short map still has one place, its bottom clear of the bar
    public void Camera_bounds_keep_the_view_on_the_map(int levels, float viewW, float viewH, float halfX, float minY, float maxY,
        float coveredBottom = 0, float coveredTop = 0)
    {
        var b = MapLayout.CameraBounds(levels, viewW, viewH, coveredBottom, coveredTop);
        Assert.Equal(-halfX, b.X, 4);
        Assert.Equal(halfX, b.XMax, 4);
        Assert.Equal(minY, b.Y, 4);
        Assert.Equal(maxY, b.YMax, 4);
    }

    [Fact]
    public void Every_level_sits_on_a_waypoint_of_the_path()
    {
        var points = MapLayout.Waypoints(100);
        for (int n = 1; n <= 100; n++)
        {
            var p = MapLayout.LevelPosition(n);
            var w = points[MapLayout.WaypointOf(n)];
            Assert.Equal(p.X, w.X, 3);
            Assert.Equal(p.Y, w.Y, 3);
        }
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 1)]
    [InlineData(4, 21)]
    [InlineData(19, 81)]
    public void Regions_change_every_twenty_levels(int tile, int firstLevel) =>
        Assert.Equal(firstLevel, MapLayout.RegionFirstLevel(tile));
}

/// <summary>A long map keeps only what is near the view active, and never hides what is in it.</summary>
public sealed class MapCullingTests
{
    [Fact]
    public void Every_button_in_view_is_shown_and_few_others_are_while_the_map_glides_end_to_end()
    {
        using var m = new MapHost();
        var cam = Engine2D.Camera.Main!;
        for (int frame = 0; frame < 400; frame++)
        {
            m.Camera.Velocity = new Vector2(0, 60); // a unit a frame: past every button on the way up
            m.Step();
            var view = cam.ViewRect;
            int active = 0;
            foreach (var level in m.Map.MapLevels)
            {
                var p = level.Owner.Position;
                bool inView = p.Y + 1 >= view.Y && p.Y - 1 <= view.YMax;
                if (inView) Assert.True(level.Owner.ActiveSelf, $"level {level.Number} is in view but hidden");
                if (level.Owner.ActiveSelf) active++;
            }
            Assert.InRange(active, 1, 9);
        }
        Assert.Equal(m.Camera.Bounds.YMax, m.Camera.Owner.Position.Y, 3);
    }
}

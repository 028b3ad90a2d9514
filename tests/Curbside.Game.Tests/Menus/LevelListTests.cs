/*
 * Checks how level counts saved in PlayerPrefs become the state of the menu's level buttons: which
 * take a press, which child overlays are active and which flags are written. A count is usually
 * seeded before the menu loads; the test then calls the handler's check method or clicks through
 * to the list. Overlays are read by child index, so the order of children under a button is part
 * of what is tested, and an index does not mean the same in every list. Further tests cover the
 * locked parking card, its notice and the career strip's layout.
 */
using Curbside.Engine;
using Curbside.Game;

namespace Curbside.Game.Tests.Menus;

public class LevelListTests
{
    [Fact]
    public void Bike_parking_without_a_count_marks_button_1_next_and_enables_nothing_more()
    {
        using var h = new MenuHarness();
        var list = h.Menu.level_challenge;
        h.Menu.levelCheck_Challenge();
        Assert.Equal(14, list.Length);
        // With no count saved, the marker (child 3) sits on the second button, index 1, although
        // that button still refuses presses.
        Assert.True(h.ChildShown(list[1], 3));
        Assert.False(MenuHarness.Interactable(list[1]));
        Assert.Equal(0, PlayerPrefs.GetInt(Menus_Script_Handler.CarUnlockedFlag, 0));
    }

    [Fact]
    public void A_parking_count_of_20_is_saved_as_14_and_opens_the_car_parking_once()
    {
        // 20 is more than the 14 buttons, so the check must both cap the count and write the
        // capped value back.
        using var h = new MenuHarness(() => PlayerPrefs.SetInt(GameConstant.unlockLevel_challengPrefs, 20));
        h.Menu.levelCheck_Challenge();
        Assert.Equal(14, PlayerPrefs.GetInt(GameConstant.unlockLevel_challengPrefs, 0));
        Assert.All(h.Menu.level_challenge, b => Assert.True(MenuHarness.Interactable(b)));
        Assert.All(h.Menu.level_challenge, b => Assert.True(h.ChildShown(b, 2)));
        Assert.Equal(1, PlayerPrefs.GetInt(Menus_Script_Handler.CarUnlockedFlag, 0));
        Assert.True(h.Menu.CarModeUnlocked!.activeSelf);
        Assert.True(MenuHarness.Interactable(h.Menu.ChallengeCarMode));
        Assert.False(h.ChildShown(h.Menu.ChallengeCarMode, 0));
    }

    [Fact]
    public void Career_with_all_but_one_level_open_puts_no_marker_on_the_last_button()
    {
        // Of the 21 career levels, a count of 20 opens indexes up to 19 and leaves 20 closed. The
        // passed overlay (child 2) is on 18 but not on 19, which is playable and not yet passed.
        using var h = new MenuHarness(() => PlayerPrefs.SetInt(GameConstant.unlockLevelsPref, 20));
        h.Menu.levelCheck();
        var list = h.Menu.level;
        Assert.False(h.ChildShown(list[20], 3));
        Assert.False(h.ChildShown(list[19], 3));
        Assert.True(MenuHarness.Interactable(list[19]));
        Assert.False(MenuHarness.Interactable(list[20]));
        Assert.True(h.ChildShown(list[18], 2));
        Assert.False(h.ChildShown(list[19], 2));
    }

    /// <summary>
    /// The rows sit on either side of the limit: 5 open career levels keep the card locked, 6 open
    /// it.
    /// </summary>
    [Theory]
    [InlineData(6, true)]
    [InlineData(5, false)]
    public void The_locked_face_covers_the_parking_card_band_until_the_card_opens(int unlocked, bool open)
    {
        using var h = new MenuHarness(() => PlayerPrefs.SetInt(GameConstant.unlockLevelsPref, unlocked));
        h.Click(MenuHarness.Main + "/Play");
        h.Game.Step();
        const string card = "MenuCanvas/ModeSelection/Cards/Challenge";
        Assert.Equal(!open, h.Shown(card + "/LockedFace"));
        // Drawn after the card's own band, so the band does not cover the "LOCKED" tag.
        Assert.True(h.Get(card + "/LockedFace").transform.GetSiblingIndex() > h.Get(card + "/Band").transform.GetSiblingIndex());
        Assert.Equal("LOCKED", h.Get<Text>(card + "/LockedFace/Band/Tag/Text").text);
    }

    [Fact]
    public void The_stunt_lists_marker_arrow_points_down_at_its_button()
    {
        using var h = new MenuHarness();
        var marker = h.Menu.levelsStunt[0]!.transform.Find("Marker")!;
        // Turns the unit up vector by the marker's own rotation to get the arrow's direction. A Y
        // below -0.99 allows about 8 degrees off straight down.
        var tip = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitY, marker.localRotation);
        Assert.True(tip.Y < -0.99f, $"the arrow points along {tip}");
    }

    [Theory]
    [InlineData(6, true)]
    [InlineData(5, false)]
    public void Six_career_levels_open_the_parking_challenges(int unlocked, bool open)
    {
        using var h = new MenuHarness(() => PlayerPrefs.SetInt(GameConstant.unlockLevelsPref, unlocked));
        h.Click(MenuHarness.Main + "/Play");
        Assert.Equal(open, h.Game.CanClick("MenuCanvas/ModeSelection/Cards/Challenge"));
        // Child 0 of the parking parent is the lock overlay, so it must show exactly when the card
        // cannot be clicked.
        Assert.Equal(!open, h.ChildShown(h.Menu.levelChalange_Parent, 0));
        Assert.Equal(open ? 1 : 0, PlayerPrefs.GetInt(Menus_Script_Handler.ParkingUnlockedFlag, 0));
    }

    /// <summary>
    /// The rows are count, passed, playable. A count of 1 opens a level without passing it, while a
    /// count equal to the list's length, 10, marks the last level passed too.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 0, 1)]
    [InlineData(10, 10, 10)]
    public void Race_counts_mark_passed_and_playable_levels(int count, int passed, int playable)
    {
        using var h = new MenuHarness(() => PlayerPrefs.SetInt(GameConstant.unlockedRaceModeLevelpref, count));
        var list = h.Menu.raceModeLevels;
        Assert.Equal(10, list.Length);
        Assert.Equal(passed, list.Count(b => h.ChildShown(b, 2)));
        // Button 0 is playable as built; the count opens the rest.
        Assert.Equal(Math.Max(playable, 1), list.Count(MenuHarness.Interactable));
    }

    [Fact]
    public void A_race_button_passes_its_level_number_counted_from_one()
    {
        using var h = new MenuHarness(() => PlayerPrefs.SetInt(GameConstant.unlockedRaceModeLevelpref, 3));
        h.Click(MenuHarness.Main + "/Play");
        h.Click("MenuCanvas/ModeSelection/Cards/Race");
        h.Click("MenuCanvas/RaceLevels/Grid/Level3");
        // The saved value is 3, the number in the button's name, and not its list index 2.
        Assert.Equal(3, PlayerPrefs.GetInt(GameConstant.currentRaceModeLevelpref, 0));
        Assert.True(h.Game.RunUntil(() => h.Game.ActiveScene.buildIndex == 2, 5f));
    }

    [Fact]
    public void Stunt_and_shoot_lists_fill_their_open_levels_and_a_blocked_shoot_button_ignores_presses()
    {
        using var h = new MenuHarness(() => { PlayerPrefs.SetInt(GameConstant.unlockStuntLevelsPref, 3); PlayerPrefs.SetInt(GameConstant.unlockShootLevelsPref, 2); });
        h.Click(MenuHarness.Main + "/Play");
        h.Click("MenuCanvas/ModeSelection/Cards/Stunt");
        var stunt = h.Menu.levelsStunt;
        // With a stunt count of 3, indexes 0 and 1 are passed (child 3), index 2 is the current
        // level (child 2) and index 3 is locked (child 0).
        Assert.True(h.ChildShown(stunt[0], 3) && h.ChildShown(stunt[1], 3));
        Assert.True(h.ChildShown(stunt[2], 2) && !h.ChildShown(stunt[2], 0));
        Assert.True(h.ChildShown(stunt[3], 0));
        h.Game.Step(); // the passed fill is a tween of no length
        Assert.Equal(1f, stunt[0]!.transform.GetChild(4).GetComponent<Image>()!.fillAmount);
        // The current level's overlay starts at zero width and grows to half scale, so it is read
        // once at the start and again after 2.5 seconds.
        Assert.Equal(0f, stunt[2]!.transform.GetChild(2).localScale.X);
        h.Game.RunSeconds(2.5f);
        Assert.Equal(0.5f, stunt[2]!.transform.GetChild(2).localScale.X, 2);

        h.Click("MenuCanvas/StuntLevels/Back");
        h.Click("MenuCanvas/ModeSelection/Cards/Shoot");
        var shoot = h.Menu.shootingLevels;
        // Level 2 is open by the seeded count of 2, so switching on child 1 by hand is the only
        // thing that blocks it. The click must then neither open the garage nor write the level
        // key.
        shoot[1]!.transform.GetChild(1).gameObject.SetActive(true);
        h.Click("MenuCanvas/ShootLevels/Grid/Level2");
        Assert.False(h.Shown("SelectionMenu"));
        Assert.False(PlayerPrefs.HasKey(GameConstant.currentShootLevelPref));
        h.Click("MenuCanvas/ShootLevels/Grid/Level1");
        Assert.True(h.Shown("SelectionMenu"));
        Assert.Equal(1, PlayerPrefs.GetInt(GameConstant.currentShootLevelPref, 0));
    }

    [Fact]
    public void The_lock_notice_hides_three_seconds_after_the_first_press()
    {
        using var h = new MenuHarness();
        h.Click(MenuHarness.Main + "/Play");
        h.Click("MenuCanvas/ModeSelection/Cards/Challenge/Lock");
        Assert.True(h.Shown("MenuCanvas/ParkingLockedNotice"));
        h.Game.RunSeconds(1f);
        h.Click("MenuCanvas/ModeSelection/Cards/Challenge/Lock");
        // The check falls 1 + 2.1 = 3.1 seconds after the first press. Had the second press
        // restarted the timer, the notice would still be up until second 4.
        h.Game.RunSeconds(2.1f);
        Assert.False(h.Shown("MenuCanvas/ParkingLockedNotice"));
    }
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1920, 1200)]
    [InlineData(1440, 1080)]
    public void The_career_strip_shows_only_whole_buttons_between_its_arrows_and_scrolls_to_the_last(int w, int hh)
    {
        using var h = new MenuHarness();
        try
        {
            Screen.SetSize(w, hh);
            h.Click(MenuHarness.Main + "/Play");
            h.Click(MenuHarness.Modes + "/Cards/Career");
            h.Game.RunSeconds(0.3f, 50f);
            Rect Of(string path) => ((RectTransform)h.Get(path).transform).GetCanvasRect();
            Rect left = Of(MenuHarness.Career + "/ScrollLeft"), right = Of(MenuHarness.Career + "/ScrollRight");
            var seen = new HashSet<string>();
            // Twelve pages is a fixed upper bound. Pages may overlap, and clicks at the end of the
            // strip may bring nothing new, because the set keeps each name once.
            for (int page = 0; page < 12; page++)
            {
                // A button counts as shown when its canvas group alpha is above 0.5; the others
                // must also let no click through, as checked below.
                var shown = h.Menu.level.Where(b => CanvasGroup.GroupAlpha(b!) > 0.5f).ToList();
                Assert.True(shown.Count >= 3, $"At {w}×{hh}: {shown.Count} buttons shown");
                foreach (var b in shown)
                {
                    var r = ((RectTransform)b!.transform).GetCanvasRect();
                    // Touching an arrow's edge is allowed, overlapping it is not, hence the
                    // inclusive comparisons.
                    Assert.True(r.xMin >= left.xMax && r.xMax <= right.xMin, $"At {w}×{hh}: {b.name} {r} lies under an arrow");
                    seen.Add(b.name);
                }
                // A button hidden under an arrow does not take the click either.
                Assert.All(h.Menu.level.Except(shown), b => Assert.False(CanvasGroup.GroupsBlockRaycasts(b!)));
                h.Click(MenuHarness.Career + "/ScrollRight");
                h.Game.Step();
            }
            // Compares a count of distinct names with the number of levels, so it relies on the
            // buttons having different names.
            Assert.Equal(h.Menu.level.Length, seen.Count);
        }
        finally
        {
            // The screen size is static and outlives the harness, so it is put back even when an
            // assertion throws; otherwise later tests would lay out at this size.
            Screen.SetSize(1280, 720);
        }
    }
}

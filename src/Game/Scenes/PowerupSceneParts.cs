/*
 * Sets up the power-up lamps and boost buttons of a level on their own canvas. Build registers the
 * effect templates first, because the lightning it then instantiates comes from them, and hands
 * that one object to every lamp. BuildLamps and BuildBoostButtons walk the tables Lamps and
 * Boosts, so positions and wiring follow the order of the rows there. The builders only create
 * objects and fill in the fields of Lamp and Boost; charging and taps are left to those
 * components.
 */
using System.Numerics;
using Engine2D;
using ZUB.Localization;

namespace BubbleCubs.Scenes;

/// <summary>
/// The power-up side of the game scene: the effect templates, the boost flags' keeper, the four power-up
/// lamps and the three boost buttons on a heads-up canvas, and the lamp lightning (the boost menu is one of
/// the scene's menus).
/// Development runs add keys that land power-up bubbles and fill the lamps (see <see cref="DebugPowerups"/>).
/// </summary>
public static class PowerupSceneParts
{
    public const string CanvasName = "CanvasPowerups";
    public const int CanvasOrder = 320;
    public static readonly Vector2 Reference = new(1080, 1920);
    public static readonly Vector2 LampSize = new(112, 134);
    public const float LampGap = 4;
    /// <summary>
    /// Offset of the last lamp from the bottom right corner. The others step left from it, so a
    /// longer Lamps table grows leftwards and its right end stays put.
    /// </summary>
    public static readonly Vector2 LampRowOffset = new(-64, 330);
    public static readonly Vector2 BoostSize = new(118, 122);
    /// <summary>
    /// Offset of the first boost button from the bottom left corner; later ones stack upwards from
    /// it.
    /// </summary>
    public static readonly Vector2 BoostColumnOffset = new(58, 360);
    public const float BoostGap = 14;

    /// <summary>Lamps left to right: power-up, the colour it charges from, its icon.</summary>
    public static readonly (Powerups Power, ItemColor Color, string Icon)[] Lamps =
    [
        (Powerups.FIRE, ItemColor.RED, "Sprites/UI/icon_powerup_fire"),
        (Powerups.GROW, ItemColor.GREEN, "Sprites/UI/icon_powerup_grow"),
        (Powerups.WATER, ItemColor.BLUE, "Sprites/UI/icon_powerup_water"),
        (Powerups.TRIPLE, ItemColor.YELLOW, "Sprites/UI/icon_powerup_triple"),
    ];

    // Boost menu contents by BoostType: icon, button, price in gems.
    public static readonly (string Icon, string Button, int Price)[] Boosts =
    [
        ("Sprites/UI/icon_boost_swap", "Sprites/UI/button_round_blue", 8),
        ("Sprites/UI/icon_boost_color", "Sprites/UI/button_round_violet", 5),
        ("Sprites/UI/icon_boost_aim", "Sprites/UI/button_round_orange", 6),
    ];

    // Titles and descriptions by BoostType, read when the menu is built.
    public static string[] BoostTitles() =>
    [
        LocalizationManager.GetString("boost_swap_title", "Extra Bubble"),
        LocalizationManager.GetString("boost_color_title", "Rainbow Bubble"),
        LocalizationManager.GetString("boost_aim_title", "Long Aim"),
    ];

    /// <summary>
    /// Texts are matched to boosts by position, so the order must stay that of Boosts and
    /// BoostTitles. Each call looks the strings up again, so an array kept from an earlier call
    /// stays in the language it was read in.
    /// </summary>
    public static string[] BoostDescriptions() =>
    [
        LocalizationManager.GetString("boost_swap_description", "A third bubble waits by the launcher, so you can pick the best of three."),
        LocalizationManager.GetString("boost_color_description", "Your next bubble matches any colour and bursts even a pair."),
        LocalizationManager.GetString("boost_aim_description", "A long, glowing aiming line shows the whole path of every shot."),
    ];

    public static void Build(Runtime runtime, mainscript controller)
    {
        // Has to run before the Instantiate below, which looks the lightning up by a key
        // registered here.
        PowerupTemplates.Register(runtime);
        new SceneObject(runtime, "BoostVariables").AddComponent<BoostVariables>();

        var canvas = UiFactory.Canvas(CanvasName, CanvasOrder, Reference);
        var lightning = runtime.Templates.Instantiate(PowerupTemplates.LampLightning);
        // The shared lightning starts switched off. Should Instantiate give null, the lamps are
        // still built and simply hold no lightning.
        lightning?.SetActive(false);
        BuildLamps(runtime, canvas.Owner, lightning);
        BuildBoostButtons(runtime, canvas.Owner);
        // The boost menu is one of the scene's menus (MenuSceneParts).

        if (runtime.Options.Development) new SceneObject(runtime, "DebugPowerups").AddComponent<DebugPowerups>();
    }

    private static void BuildLamps(Runtime runtime, SceneObject root, SceneObject? lightning)
    {
        var content = runtime.Content;
        var baseSprite = content.LoadSprite("Sprites/UI/lamp_base");
        var fillSprite = content.LoadSprite("Sprites/UI/lamp_fill");
        var glowSprite = content.LoadSprite("Sprites/UI/lamp_glow");
        for (int i = 0; i < Lamps.Length; i++)
        {
            var (power, color, iconPath) = Lamps[i];
            var lampRect = UiFactory.Rect(root, "Lamp" + power, LampSize);
            // Counts back from the right end in steps of 112 + 4 = 116: with four lamps, x is
            // -412, -296, -180 and -64.
            float x = LampRowOffset.X - (Lamps.Length - 1 - i) * (LampSize.X + LampGap);
            lampRect.Place(new Vector2(1, 0), LampSize, new Vector2(x, LampRowOffset.Y));
            var obj = lampRect.Owner;

            var glow = UiFactory.Image(obj, "Glow", glowSprite, ColorOf(color).WithAlpha(0.9f), LampSize * 1.55f);
            glow.RaycastTarget = false;
            // Glow, fill and icon are taken out of raycasts, which leaves this picture as the part
            // of the lamp that can catch a tap.
            var lampImage = UiFactory.Image(obj, "Base", baseSprite, null, LampSize);

            var fill = UiFactory.Image(obj, "Fill", fillSprite, ColorOf(color), LampSize);
            // Filled from the bottom up, so the charge can be shown by changing the fill amount
            // alone, without resizing the picture.
            fill.Type = UiImageType.Filled;
            fill.FillMethod = UiFillMethod.Vertical;
            fill.FillOrigin = UiFillOrigin.Bottom;
            fill.RaycastTarget = false;

            var icon = UiFactory.Image(obj, "Icon", content.LoadSprite(iconPath), null, new Vector2(64, 64));
            icon.RaycastTarget = false;
            icon.Rect.AnchoredPosition = new Vector2(0, 6);

            var button = obj.AddComponent<UiButton>();
            // The button sits on the lamp's root, which has no picture of its own, so it must be
            // told which graphic to act on.
            button.TargetGraphic = lampImage;
            var lamp = obj.AddComponent<Lamp>();
            lamp.powerup = power;
            lamp.colorLamp = color;
            lamp.fillRect = fill;
            lamp.light = glow.Owner;
            // All lamps point at the same object, so a change made to it through one lamp is seen
            // by the others.
            lamp.lightningEffect = lightning;
            lamp.button = button;
        }
    }

    private static void BuildBoostButtons(Runtime runtime, SceneObject root)
    {
        for (int i = 0; i < Boosts.Length; i++)
        {
            // The row number is cast straight to BoostType, so the rows of Boosts must stand in
            // the order of the enum's values.
            var button = BoostButton(runtime, root, (BoostType)i);
            // Steps of 122 + 14 = 136 upwards: y is 360, 496 and 632 for the three buttons.
            float y = BoostColumnOffset.Y + i * (BoostSize.Y + BoostGap);
            button.Owner.GetComponent<UiRect>()!.Place(new Vector2(0, 0), BoostSize, new Vector2(BoostColumnOffset.X, y));
        }
    }

    /// <summary>One boost's button: its picture and the check mark shown once it is bought; a tap opens the boost menu.</summary>
    public static UiButton BoostButton(Runtime runtime, SceneObject parent, BoostType type)
    {
        var content = runtime.Content;
        // A type whose value lies outside the table throws here, before any object is created.
        var b = Boosts[(int)type];
        var button = UiFactory.Button(parent, "Boost" + type, "", content.LoadSprite(b.Button), BoostSize);
        var icon = UiFactory.Image(button.Owner, "Icon", content.LoadSprite(b.Icon), null, new Vector2(76, 76));
        icon.RaycastTarget = false;
        icon.Rect.AnchoredPosition = new Vector2(0, 4);
        var mark = UiFactory.Image(button.Owner, "Check", content.LoadSprite("Sprites/UI/check_mark"), null, new Vector2(52, 52));
        mark.RaycastTarget = false;
        mark.Rect.Place(new Vector2(1, 1), new Vector2(52, 52), new Vector2(8, 8));
        // Boost gets the check mark's object rather than its image, so it can show or hide the
        // mark as a whole.
        var boost = button.Owner.AddComponent<Boost>();
        boost.boostType = type;
        boost.check = mark.Owner;
        boost.button = button;
        return button;
    }

    /// <summary>
    /// Tints both the glow and the fill of a lamp. A colour with no case of its own comes out
    /// white, which leaves a sprite untinted.
    /// </summary>
    public static Color ColorOf(ItemColor c) => c switch
    {
        ItemColor.RED => new Color(1f, 0.3f, 0.3f),
        ItemColor.GREEN => new Color(0.35f, 0.9f, 0.3f),
        ItemColor.BLUE => new Color(0.3f, 0.65f, 1f),
        ItemColor.YELLOW => new Color(1f, 0.85f, 0.2f),
        ItemColor.VIOLET => new Color(0.8f, 0.4f, 0.95f),
        ItemColor.ORANGE => new Color(1f, 0.6f, 0.2f),
        _ => Color.White,
    };
}

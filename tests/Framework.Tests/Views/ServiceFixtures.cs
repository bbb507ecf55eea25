/*
 * Supplies the templates from which the fade, the warning panel and the service message are built
 * in tests. Register stores one builder for each under the path its view class declares, and a
 * builder runs with the runtime it is given to make a fresh object tree. Registration has to come
 * before a view is first used, because without a template the views fall back to inert versions.
 * Optional parts start switched off, so a test that finds one active knows the view turned it on.
 */
using System.Numerics;
using Engine2D;
using ZUB.Views;

namespace ZUB.Tests.Views;

/// <summary>Bare versions of the three service templates, with the parts the views look for and no art.</summary>
public static class ServiceFixtures
{
    public static void Register(Runtime runtime)
    {
        runtime.Templates.Register(ServiceFade.template_path, BuildFade);
        RegisterPanel(runtime);
        runtime.Templates.Register(ServiceMessage.template_path, BuildMessage);
    }

    /// <summary>Only the warning panel: its toggle and two buttons apart, so each can be pressed by position.</summary>
    public static void RegisterPanel(Runtime runtime) => runtime.Templates.Register(WarningPanel.template_path, BuildPanel);

    private static SceneObject BuildFade(Runtime runtime)
    {
        var root = new SceneObject(runtime, "FadeScreen");
        root.AddComponent<UiRect>().Stretch();
        root.AddComponent<UiImage>().Color = Color.Black;
        root.AddComponent<CanvasGroup>();
        UiFactory.Rect(root, "Bar").Owner.SetActive(false);
        // Attached last, so the image, the canvas group and the bar are already there when the
        // component is added.
        root.AddComponent<ServiceFade>();
        return root;
    }

    private static SceneObject BuildPanel(Runtime runtime)
    {
        var root = new SceneObject(runtime, "WarningPanel");
        root.AddComponent<UiRect>().Stretch();
        root.AddComponent<UiImage>().Color = new Color(0, 0, 0, 0.5f);
        var animator = root.AddComponent<UiAnimator>();
        animator.Scale = false;
        // Hiding leaves the object active, so it is up to the panel to remove itself when the
        // animation is over.
        animator.DeactivateOnHide = false;
        // The body is smaller than the stretched root, which leaves some dimmed background where a
        // click can miss it.
        var body = UiFactory.Image(root, "Panel", null, Color.White, new Vector2(800, 800));
        var title = UiFactory.Text(body.Owner, "Title", "");
        title.Owner.SetActive(false);
        var message = UiFactory.Text(body.Owner, "Message", "");
        message.Owner.SetActive(false);
        var toggle = UiFactory.Toggle(body.Owner, "Toggle", null, null, new Vector2(200, 100));
        // The toggle sits 250 above the middle and the buttons 250 below it, 200 to either side.
        // With sizes of 200 by 100 the buttons keep a gap of 200 between them, and everything
        // stays within the 800 by 800 body.
        toggle.Rect.AnchoredPosition = new Vector2(0, 250);
        toggle.Owner.SetActive(false);
        // A child of the toggle, so it appears and disappears with it and needs no switch of its
        // own.
        var toggleText = UiFactory.Text(toggle.Owner, "Label", "");
        var accept = UiFactory.Button(body.Owner, "Accept", "OK", null, new Vector2(200, 100));
        accept.Rect.AnchoredPosition = new Vector2(-200, -250);
        accept.Owner.SetActive(false);
        var cancel = UiFactory.Button(body.Owner, "Cancel", "Cancel", null, new Vector2(200, 100));
        cancel.Rect.AnchoredPosition = new Vector2(200, -250);
        cancel.Owner.SetActive(false);
        var indicator = UiFactory.Image(body.Owner, "Indicator", null, Color.White, new Vector2(80, 80));
        // Only a filled image shows its FillAmount, the value the panel changes to display
        // progress.
        indicator.Type = UiImageType.Filled;
        indicator.FillMethod = UiFillMethod.Radial360;
        indicator.Owner.SetActive(false);

        // The component is attached before its references are set, so nothing it does on being
        // added can count on them. Each field must be filled here, as the tests use these parts
        // directly.
        var panel = root.AddComponent<WarningPanel>();
        panel.animator = animator;
        panel.panel = body.Rect;
        panel.tigle_text = title;
        panel.warning_text = message;
        panel.toggle = toggle;
        panel.toggle_text = toggleText;
        panel.accept_button = accept;
        panel.cancel_button = cancel;
        panel.process_indicator = indicator;
        return root;
    }

    private static SceneObject BuildMessage(Runtime runtime)
    {
        var obj = new SceneObject(runtime, "ServiceMessage");
        obj.AddComponent<UiRect>().SizeDelta = new Vector2(600, 100);
        var text = UiFactory.Text(obj, "Message", "");
        obj.AddComponent<ServiceMessage>().message = text;
        return obj;
    }
}

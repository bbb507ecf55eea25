namespace ZUB.Views;

/// <summary>A view that shares the top of the screen with others; <see cref="OrderedViewsManager"/> tells it when it may show.</summary>
public interface IOrderedView
{
    void OnVisibilityChanged(bool visible);
}

/// <summary>Registering and unregistering from the view itself: <c>this.AddView(order)</c>.</summary>
public static class OrderedViewExtensions
{
    public static void AddView(this IOrderedView view, int order = 0) => OrderedViewsManager.AddView(view, order);

    public static void RemoveView(this IOrderedView view) => OrderedViewsManager.RemoveView(view);
}

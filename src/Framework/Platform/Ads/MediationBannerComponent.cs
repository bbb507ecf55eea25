using Engine2D;

namespace ZUB.Platform.Ads;

/// <summary>The service's own banner, placed in a scene; while one is there the framework leaves the banner to it.</summary>
public sealed class MediationBannerComponent : Component;

/*
 * Loads real skeleton data through a TestHost's content and looks up by name what callers rely on,
 * so a renamed or missing item fails here. The theory takes one rig per row, where an empty array
 * means nothing of that kind is looked up, and then walks the slot attachments to load their
 * sprites. The second test checks the events inside animations.
 */
namespace Engine2D.Tests.Skeletons;

/// <summary>The rigs shipped in Content: they load, every sprite they name exists for every skin, and the game's names are there.</summary>
public class RigContentTests
{
    [Theory]
    [InlineData("Skeletons/Thrower", new[] { "take", "aim", "throw", "throw-up", "idle", "happy" }, new[] { "aim" }, new string[0])]
    [InlineData("Skeletons/Cub", new[] { "4_Idle", "0_Play", "1_Like", "1_Sipping", "1_MusicWave", "5_Applause" }, new string[0], new[] { "Shadow" })]
    [InlineData("Skeletons/Title", new[] { "intro", "idle" }, new string[0], new string[0])]
    public void Rig_loads_with_its_animations_bones_slots_and_sprites(string path, string[] animations, string[] bones, string[] slots)
    {
        using var host = new TestHost();
        var data = SkeletonData.Load(host.Runtime.Content, path);
        Assert.NotNull(data);
        foreach (var a in animations) Assert.NotNull(data.FindAnimation(a));
        foreach (var b in bones) Assert.NotNull(data.FindBone(b));
        foreach (var s in slots) Assert.NotNull(data.FindSlot(s));

        // A rig without skins gets one blank entry, since an empty list would skip the sprite
        // checks below altogether.
        var skins = data.Skins.Count > 0 ? data.Skins : [""];
        foreach (var skin in skins)
            foreach (var slot in data.Slots)
                foreach (var a in slot.Attachments.Values)
                    Assert.True(host.Runtime.Content.LoadSprite(a.SpritePath.Replace("{skin}", skin)) is not null, $"{path}: {a.SpritePath} ({skin})");
        // Catches problems that loading reports only as warnings.
        Assert.Empty(host.Warnings);
    }

    [Fact]
    public void Thrower_take_and_throw_carry_their_events()
    {
        using var host = new TestHost();
        var data = SkeletonData.Load(host.Runtime.Content, "Skeletons/Thrower")!;
        Assert.Contains(data.FindAnimation("take")!.Events, e => e.Name == "take");
        Assert.Contains(data.FindAnimation("throw")!.Events, e => e.Name == "throw");
        // This animation is expected to carry the event name "throw", the same as the plain throw.
        Assert.Contains(data.FindAnimation("throw-up")!.Events, e => e.Name == "throw");
    }
}

namespace Engine2D;

/// <summary>Anything with an opacity that fades can drive (images, texts, canvas groups).</summary>
public interface IFadeable
{
    float Alpha { get; set; }
}

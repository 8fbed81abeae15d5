namespace Quiver.Engine.Tweening;

/// <summary>Anything with an alpha that a fade tween can drive: images, text labels, canvas groups.</summary>
public interface IFadable
{
    float Alpha { get; set; }
}

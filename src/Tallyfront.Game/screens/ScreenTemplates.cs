using Tallyfront.Platform.Core;
using Tallyfront.Platform.UI;

namespace Tallyfront.Game.Screens;

/// <summary>The templates the screens copy by name: the coin of the reward shower.</summary>
public static class ScreenTemplates
{
    /// <summary>The flying coin.</summary>
    public const string Coin = "Coin";

    /// <summary>Side of a flying coin, canvas pixels.</summary>
    public const float CoinSize = 72f;

    /// <summary>Registers the templates in <paramref name="engine"/>'s asset store.</summary>
    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Assets.Register(Coin, parent =>
        {
            var coin = new GameObject(engine, Coin, parent);
            coin.AddComponent<UiRect>().Size = new System.Numerics.Vector2(CoinSize, CoinSize);
            var image = coin.AddComponent<UiImage>();
            image.Picture = PictureNames.Coin;
            image.Shape = ImageShape.Circle;
            image.Color = Platform.Rendering.Rgba.White;
            image.RaycastTarget = false;
            return coin;
        });
    }
}

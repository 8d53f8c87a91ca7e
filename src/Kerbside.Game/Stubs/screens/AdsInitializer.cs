using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

// Stand-in for the advert set-up component (owner: motion); its real name is the owner's to choose.
public class AdsInitializer : Component
{
    public static InterstitialAdController? InterstitialController { get; set; }
}

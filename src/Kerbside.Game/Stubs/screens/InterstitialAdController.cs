using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

// Stand-in for the paced interstitial controller (owner: motion); the counter only lets the screens' tests see calls.
public class InterstitialAdController : Component
{
    internal int _showRequests;

    public void ShowAd() => _showRequests++;
}

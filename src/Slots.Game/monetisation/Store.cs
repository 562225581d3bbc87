namespace Slots.Game.Monetisation;

/// <summary>The stores a product can have its own id in; the value names are the names the purchase service knows.</summary>
public enum Store
{
    GooglePlay = 0,
    AppleAppStore = 1,
    MacAppStore = 2,
    WinRT = 3,
    AmazonApps = 4,
    TizenStore = 5,
    SamsungApps = 6,
    FacebookStore = 7,
    XiaomiMiPay = 8,
    MoolahAppStore = 9,
}

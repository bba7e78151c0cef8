namespace Orbfall.Services;

/// <summary>One of the game's own adverts: an icon, a line for the banner, and a title and text for the full screen.</summary>
public sealed record HouseAdvert(string Icon, string BannerLine, string Title, string Text);

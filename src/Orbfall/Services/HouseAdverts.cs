using Orbfall.Localisation;
namespace Orbfall.Services;

/// <summary>The house adverts: panels about the game itself, built into the game, so showing one needs no network.</summary>
public static class HouseAdverts
{
    public static IReadOnlyList<HouseAdvert> All =>
    [
        new("edit", Texts.AdvertEditorBanner, Texts.AdvertEditorTitle,
            Texts.AdvertEditorText),
        new("grid", Texts.AdvertNewLevelsBanner, Texts.AdvertNewLevelsTitle,
            Texts.AdvertNewLevelsText),
        new("bomb", Texts.AdvertBombBanner, Texts.AdvertBombTitle,
            Texts.AdvertBombText),
        new("heart", Texts.AdvertLivesBanner, Texts.AdvertLivesTitle,
            Texts.AdvertLivesText),
        new("star", Texts.AdvertStarsBanner, Texts.AdvertStarsTitle,
            Texts.AdvertStarsText),
    ];
}

/*
 * Turns a creative's figure descriptions into live figures once, then advances them by the seconds
 * HouseAdLayer passes in.
 */
using LooRun.Platform.Figures;

namespace LooRun.Platform.Services.Ads.House;

/// <summary>A creative on screen: its figures posed and animated in real time.</summary>
internal sealed class CreativeView
{
    public CreativeView(HouseCreative creative)
    {
        Creative = creative;
        // ToArray runs this once; a lazy query would build fresh figures at each enumeration and
        // lose their progress.
        Figures = creative.Figures.Select(f =>
        {
            var figure = new Figure(f.Rig);
            if (f.Skin.Length > 0) figure.SetSkin(f.Skin);
            if (f.Animation.Length > 0) figure.SetAnimation(0, f.Animation, true);
            return figure;
        }).ToArray();
    }

    public HouseCreative Creative { get; }
    public Figure[] Figures { get; }

    public void Update(float seconds)
    {
        foreach (var f in Figures) f.Update(seconds);
    }
}

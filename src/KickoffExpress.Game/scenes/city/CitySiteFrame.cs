using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.UI;
using System.Numerics;
using KickoffExpress.Game.Content;
using KickoffExpress.Packages.Traffic;

namespace KickoffExpress.Game.Scenes.City;

/// <summary>
/// Local frame of a place beside a straight road: u runs along the direction of travel from the
/// site's point, v runs away from the kerb into the block.
/// </summary>
internal readonly struct CitySiteFrame
{
    public readonly Vector3 Origin;   // on the centre line
    public readonly Vector3 Along;
    public readonly Vector3 Right;
    public readonly float HalfWidth;
    public readonly Lane KerbLane;
    public readonly float LaneDistance;

    public CitySiteFrame(CityRoadBuilder roads, SiteInfo site)
    {
        var road = roads.Road(site.From, site.To);
        if (!road.Straight) throw new ArgumentException($"site {site.From}-{site.To}: sites must be on straight roads");
        if (site.T < 0f || site.T > 1f) throw new ArgumentException($"site {site.From}-{site.To}: {site.T} is not on the road (0 to 1)");
        var a = CityLayout.NodePos(site.From); var b = CityLayout.NodePos(site.To);
        Along = Vector3.Normalize(b - a);
        Right = Polyline.RightOf(Along);
        Origin = a + (b - a) * site.T;
        HalfWidth = road.HalfWidth;
        KerbLane = roads.KerbLane(site.From, site.To);
        KerbLane.ClosestDistance(Origin, out float s);
        LaneDistance = s;
    }

    /// <summary>World point at u metres along and v metres beyond the kerb (negative v: on the road).</summary>
    public Vector3 At(float u, float v, float y = 0f)
    {
        var p = Origin + Along * u + Right * (HalfWidth + v);
        p.Y = y;
        return p;
    }

    public CityRect Rect(float u0, float u1, float v0, float v1) => CityRect.Around(At(u0, v0), At(u1, v1));

    /// <summary>The world rectangle of an area given in this frame.</summary>
    public CityRect Rect(in SiteArea a)
    {
        if (a.Half <= 0f) return Rect(a.U0, a.U1, a.V0, a.V1);
        var c = At(a.U0, a.V0);
        return CityRect.Around(c - new Vector3(a.Half, 0, a.Half), c + new Vector3(a.Half, 0, a.Half));
    }

    /// <summary>Rotation whose forward is the direction of travel.</summary>
    public Quaternion Facing => MathUtil.LookRotation(Along, Vector3.UnitY);

    /// <summary>Rotation facing the road from the block.</summary>
    public Quaternion FacingRoad => MathUtil.LookRotation(-Right, Vector3.UnitY);

    /// <summary>The bay on the kerb lane level with the site.</summary>
    public Vector3 Bay => At(0f, -CityLayout.LaneWidth * 0.5f);
}

namespace Tiqi.Game.Shell;

/// <summary>
/// The twelve ranks in four tiers of three, as the guard's own men would count them: the ranks below the
/// banners (力士, 校尉, 小旗), the banner and hundred officers (总旗 to 百户), the thousand officers and the
/// garrison commissioner (副千户 to 镇抚使), and the commanders (指挥佥事 to 指挥使).
/// </summary>
public static class RankTier
{
    public const int RanksPerTier = 3;

    /// <summary>Tiers there are, 0 the lowest.</summary>
    public const int Count = 4;

    /// <summary>The tier (0–3) of a rank 1–12; a rank outside the table is taken as the nearest one.</summary>
    public static int Of(int 官职序号) => (Math.Clamp(官职序号, 1, PlayerData.官职数) - 1) / RanksPerTier;
}

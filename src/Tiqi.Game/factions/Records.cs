/*
 * One faction's mutable data, kept in PaiXiData's list and edited there.
 */
namespace Tiqi.Game.Factions;

public sealed class 派系属性
{
    public int 序号;
    public string 名称 = string.Empty;
    public int 影响力;
    public int 好感值;
}

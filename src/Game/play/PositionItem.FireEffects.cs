using Game.Foundation;
using Game.LevelUi;
using Game.Play;

namespace Game.Board;

/// <summary>The effects and sounds of special pieces firing, forming and combining on this cell.</summary>
public partial class PositionItem
{
    public const string RocketTrail = "singleRocket@01";

    /// <summary>Two rocket trails from the cell: art <paramref name="index0"/> toward <paramref name="ward1"/>, then <paramref name="index1"/> toward <paramref name="ward2"/>.</summary>
    public void PlayRocketParticeSystem(int index0, int index1, WardType ward1, WardType ward2)
    {
        EffectManager.PlayEffectRocket(RocketTrail, Transform, index0, ward1);
        EffectManager.PlayEffectRocket(RocketTrail, Transform, index1, ward2);
        GameBegin.PlaySound("火箭音效");
    }

    /// <summary>The screen shake, then the bomb's effect and sound.</summary>
    public void PlayBombParticeSystem()
    {
        DispathMethod.dispathEvent(GameEvents.VibrationScreenPlay);
        ObstacleDamage.Play(this, "singleBomb@01", "单炸弹音效");
    }

    public void PlayWindmillParticeSystem(ColourType windmillColor) =>
        ObstacleDamage.Play(this, EffectWarmUp.Windmill((int)windmillColor), "单风车音效");

    public void PlayWindmillParticeSystem2(ColourType windmillColor) =>
        ObstacleDamage.Play(this, EffectWarmUp.CombinedWindmill((int)windmillColor), "组合风车音效");

    public void OnPlaydoubleWindmill() => ObstacleDamage.Play(this, "doubleWindmill@01", "(双彩球)音效");

    public void OnPlayCombineBombBomb() => ObstacleDamage.Play(this, "CombineBombBomb@01", "(炸弹 + 炸弹)音效");

    public void OnPlayermmCombineRocketBomb() => ObstacleDamage.Play(this, "CombineRocketBomb@01", "(火箭 + 炸弹)音效");
}

using System.Globalization;
using Engine.UI;
using Game.Data;
using Game.Foundation;

namespace Game.LevelUi;

/// <summary>A row of booster stock labels wherever a template places one: label i (from 1) shows the stock of booster i.</summary>
public sealed class ImageSkillNum : MyBehaviour
{
    public readonly List<Text> skillNumList = new();

    private DispathMethod.MethodDelgate? _onRefresh;

    public override void RegistEvent() => DispathMethod.registerEvent(GameEvents.buttomSkillRefresh, _onRefresh ??= _ => getMessAge());

    public override void RemoveEvent() => DispathMethod.removeEvent(GameEvents.buttomSkillRefresh, _onRefresh!);

    public override void OnStart() => getMessAge();

    public void getMessAge()
    {
        for (var i = 0; i < skillNumList.Count; i++)
        {
            CommonFunction.SetLabel(skillNumList[i], localDataControl.GetSkillStock(i + 1).ToString(CultureInfo.InvariantCulture));
        }
    }
}

namespace Salvo.Game.Tests.Weapons;

/// <summary>Stands in for the replication on the body root: records each shot the weapons report.</summary>
internal sealed class ShotRecorder : Salvo.Engine.Core.Component
{
    public List<(string Call, float Value)> Calls { get; } = [];

    public int Count => Calls.Count;

    private void syncMachineGun(float errorAngle) => Calls.Add(("syncMachineGun", errorAngle));

    private void syncShotGun(float fractions) => Calls.Add(("syncShotGun", fractions));

    private void syncGrenadeLauncher(float initialSpeed) => Calls.Add(("syncGrenadeLauncher", initialSpeed));

    private void syncKnife(float value) => Calls.Add(("syncKnife", value));
}

using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>The summer stand: marshmallows, sticks and sparklers for a few coins, and the bread kit.</summary>
public sealed class SummerStandController : Component
{
    public Vector3 itemSpawnPoint = new(65.65f, 1, 44.5f);

    public CashController? cashController;

    public Template? marshmallow;

    public Template? stick;

    public Template? sparkler;

    public SceneObject? greasyBreadKit;

    protected override void OnFirstFrame() => cashController = World.Find("Cash Controller")?.GetComponent<CashController>();

    public void OnMarshmallowButtonPressed() => Sell(0.5f, marshmallow);

    public void OnStickButtonPressed() => Sell(0.5f, stick);

    public void OnSparklerButtonPressed() => Sell(1, sparkler);

    public void OnBreadKitButtonPressed()
    {
        if (Pay(10))
        {
            greasyBreadKit?.SetActive(true);
        }
    }

    void Sell(float price, Template? item)
    {
        if (Pay(price) && item != null)
        {
            World.Spawn(item, itemSpawnPoint, Quaternion.Identity);
        }
    }

    bool Pay(float price) => cashController != null && cashController.TryPay(price);
}

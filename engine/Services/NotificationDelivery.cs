using System.Collections;
using Ricochet.Engine.Core;

namespace Ricochet.Engine.Services;

/// <summary>Shows the reminders that fell due: when it first runs, then every <see cref="CheckInterval"/> real seconds.</summary>
public sealed class NotificationDelivery : Component
{
    public float CheckInterval { get; set; } = 60f;

    protected override void OnFirstRun() => StartRoutine(Deliver());

    private IEnumerator Deliver()
    {
        while (true)
        {
            LocalNotifications.DeliverDue(DateTime.Now);
            yield return new WaitRealSeconds(CheckInterval);
        }
    }
}

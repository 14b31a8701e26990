using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;
using IdleFactory.Presentation.Audio;
using IdleFactory.Progression.Onboarding;
using IdleFactory.Stacks;
using IdleFactory.Tuning;

namespace IdleFactory.Customers;

/// <summary>
/// The checkout. Customers queue in front of it; while the player or the cashier stands in its zone the front
/// customer, once arrived at its place, is served for <see cref="dealtime"/> seconds, pays into the counter's cash
/// pile and leaves, and the rest of the queue moves up one place each, 0.3 s apart.
/// <para>Serving time is only reset by a completed sale: a server who steps out, or a front customer not yet in
/// place, pauses it.</para>
/// </summary>
public class CashCounter : Behaviour
{
    public const string CheckoutStep = "hirecashier";

    /// <summary>Seconds between the moves of consecutive customers of the queue after a sale.</summary>
    public const float QueueAdvanceStep = 0.3f;

    public CashStack? cashStack;
    public Transform? basketPoint;

    /// <summary>The queue; index 0 is the front.</summary>
    public List<Customer> customers = new();

    public bool playerInArea;
    public bool cashierInArea;

    /// <summary>Serving time per customer, in seconds.</summary>
    public float dealtime = 1f;

    /// <summary>Serving time accumulated for the front customer.</summary>
    public float currentTime;

    public Cashier? _cashier;

    /// <summary>The front place of the queue; the others are offset from it.</summary>
    public Transform? customerStandingPoint;

    /// <summary>Multiplier of every payment: 1, or the remote configuration's earnings coefficient when it gives one.</summary>
    public float earning_coefficient = 1f;

    protected override void Start()
    {
        CustomerManager.Instance?.AddCashCounter(this);
        // The remote values are final before the game scene comes in (the loading scene waits for their fetch).
        earning_coefficient = FireBaseRemoteConfigurations.EarningCoefficient;
    }

    protected override void Update() => DealCustomer();

    public void AddCustomer(Customer customer) => customers.Add(customer);

    /// <summary>Index of the last customer in the queue.</summary>
    public int LineNumber() => customers.Count - 1;

    public void RemoveCustomer(Customer customer)
    {
        if (customers.Count > 0) customers.Remove(customer);
    }

    public void OnCashierArrived() => cashierInArea = true;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) playerInArea = true;
        else if (other.CompareTag("Cashier")) cashierInArea = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player")) playerInArea = false;
        else if (other.CompareTag("Cashier")) cashierInArea = false;
    }

    /// <summary>One frame of serving the front customer.</summary>
    public void DealCustomer()
    {
        if (customers.Count == 0 || !(playerInArea || cashierInArea)) return;
        var front = customers[0];
        if (front is null || !front.IsValid)
        {
            // A customer taken away by other means must not block the queue for good.
            customers.RemoveAt(0);
            return;
        }
        if (front.CustomerQueueNumber != 0 || front.actionState != ActionState.Idle) return;

        currentTime += Time.deltaTime;
        front.ControlFill(dealtime > 0f ? currentTime / dealtime : 1f);
        front.SpawnBasket();
        if (currentTime < dealtime) return;

        if (cashierInArea) _cashier?.PlayDealAnimation();
        float amount = front.GetReward() * earning_coefficient;
        cashStack?.SpawnCash(front.transform.position, amount);
        front.OnPlayerOrCashierEnterInCashCounter();
        if (playerInArea) AudioManager.Instance?.PlaySFX(SFX.CustomerCheckoutClip, 1f, 1f);
        if (GameProgression.instance is { } onboarding)
        {
            onboarding.DisplayItems();
            onboarding.UpdateStep(CheckoutStep);
        }
        for (int k = 0; k < customers.Count; k++) customers[k]?.SetMyLineNumberOnCashCounter(QueueAdvanceStep * (k + 1));
        currentTime = 0f;
    }
}

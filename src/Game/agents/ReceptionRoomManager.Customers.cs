using Deskwork.Engine;

public sealed partial class ReceptionRoomManager
{
    /// <summary>The receptionists of the room, for the record; each brain asks for its customers itself.</summary>
    [Authored]
    private List<ReceptionistBrain> _receptionistBrains = [];

    /// <summary>The places at the counter, for the record; each receptionist names its own.</summary>
    [Authored]
    private List<AIActionPoint> _interactionPoints = [];

    /// <summary>The reception's chairs.</summary>
    [Authored]
    private List<AIActionPoint> _chillPoints = [];

    private readonly List<CustomerBrain> _customerBrains = [];

    /// <summary>The customers out in the scene, in the order they came.</summary>
    public IReadOnlyList<CustomerBrain> customerBrains => _customerBrains;

    /// <summary>The reception's chairs, shown or not.</summary>
    public IReadOnlyList<AIActionPoint> chillPoints => _chillPoints;

    public void AddCustomer(CustomerBrain customer)
    {
        ArgumentNullException.ThrowIfNull(customer);
        _customerBrains.Add(customer);
    }

    public void RemoveCustomer(CustomerBrain customer) => _customerBrains.Remove(customer);

    /// <summary>
    /// Gives <paramref name="receptionist"/>, when it has no customer yet, the first customer that is on, sits
    /// on a chair and has nobody serving it; one that has a receptionist is skipped, so no two serve the same.
    /// </summary>
    public void GetFreeCustomer(ReceptionistBrain receptionist)
    {
        ArgumentNullException.ThrowIfNull(receptionist);
        if (receptionist.customerBrain != null)
        {
            return;
        }

        foreach (var customer in _customerBrains)
        {
            if (customer.IsActiveAndEnabled
                && customer.currentAgentState == AIAgentState.GetWork
                && customer.aiAgentActionState == AIAgentActionState.Process
                && customer.receptionistBrain == null)
            {
                customer.SetReceptionist(receptionist);
                receptionist.SetCustomer(customer);
                return;
            }
        }
    }

    /// <summary>The first chair that is shown, available and free; null when every one is taken.</summary>
    public AIActionPoint? GetChillPoint()
    {
        foreach (var chair in _chillPoints)
        {
            if (chair != null && chair.Owner.ActiveInHierarchy && chair.CanGetPoint())
            {
                return chair;
            }
        }

        return null;
    }

    /// <summary>The chairs that are shown and available, taken or not: how many customers the reception seats.</summary>
    public int GetAllPointsCount()
    {
        var count = 0;
        foreach (var chair in _chillPoints)
        {
            if (chair != null && chair.Owner.ActiveInHierarchy && chair.availble)
            {
                count++;
            }
        }

        return count;
    }
}

namespace Kazi.Game;

/// <summary>What the dig's S and W keys reach on "ParentConf": open the parents' swipe gate, or close it.</summary>
public interface IParentGate
{
    void init();
    void exit();
}

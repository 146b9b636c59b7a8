using Vennik.Core;
using Vennik.Events;

namespace Vennik.Fsm;

/// <summary>The first procedure: waits until <see cref="isClose"/> is set, then hands over to <see cref="GameProceduce"/>.</summary>
public class StartProceduce : ProcedureBase
{
    /// <summary>Set by a caller to leave the start procedure at the next update.</summary>
    public bool isClose;

    protected internal override void OnInit(IFsm<IProcedureManager> fsm)
    {
        base.OnInit(fsm);
        FrameworkEntry.GetManager<EventManager>().Subscribe<UICloseEventArgs>(UICloseCall);
    }

    protected internal override void OnEnter(IFsm<IProcedureManager> fsm)
    {
        base.OnEnter(fsm);
        isClose = false;
    }

    protected internal override void OnUpdate(IFsm<IProcedureManager> fsm, float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(fsm, elapseSeconds, realElapseSeconds);
        if (isClose) ChangeState<GameProceduce>(fsm);
    }

    /// <summary>Handler of <see cref="UICloseEventArgs"/>; the close signal is given through <see cref="isClose"/>.</summary>
    public void UICloseCall(object? sender, GlobalEventArgs e)
    {
    }
}

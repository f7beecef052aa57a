#!/usr/bin/env python3
"""The expected routes of SceneGraphTests, by networkx's depth-first search over the scene graph's adjacency (the
linked scenes in link order, as the test pins them), restricted to the scenes the role may enter, to the steps a
portal row allows and, when source and destination share an island, to that island.

Run: python3 route_reference.py
"""
import networkx as nx

# scene: island, linked scenes in link order (pinned by the test from the fixture's portal rows)
GRAPH = {
    101: (101, [102, 104]),
    102: (101, [101, 103]),
    103: (101, [102, 104, 201]),
    104: (-1, [103, 101, 105, 110]),
    105: (101, [104, 106]),
    106: (101, [105]),
    110: (-1, [104]),
    201: (201, [103, 202]),
    202: (201, [201, 301]),
    301: (0, [202]),
}
# the portal rows' (source, destination) pairs
ROWS = {(101, 102), (101, 104), (102, 101), (102, 103), (103, 102), (103, 104), (103, 201), (104, 101), (104, 103),
        (104, 110), (104, 105), (105, 106), (110, 104), (201, 103), (201, 202), (202, 201), (202, 301), (301, 202),
        (106, 105)}
REFUSED = {105}


def route(src, dst):
    if src not in GRAPH or dst not in GRAPH or src == dst:
        return None
    island = GRAPH[src][0]
    same = island == GRAPH[dst][0] and island != -1
    allowed = [n for n in GRAPH if n not in REFUSED and (not same or GRAPH[n][0] == island)]
    if src not in allowed:
        return None
    g = nx.DiGraph()
    g.add_nodes_from(allowed)
    for u in allowed:
        for v in GRAPH[u][1]:
            if v in allowed and (u, v) in ROWS:
                g.add_edge(u, v)
    pred = nx.dfs_predecessors(g, src)
    if dst not in pred:
        return None
    path = [dst]
    while path[0] != src:
        path.insert(0, pred[path[0]])
    return path


for src, dst in [(101, 104), (101, 106), (101, 201), (101, 301), (101, 101), (101, 999), (202, 102), (106, 101),
                 (102, 106), (110, 102), (301, 101)]:
    r = route(src, dst)
    print('{ %d, %d, %s },' % (src, dst, '[' + ', '.join(map(str, r)) + ']' if r else 'null'))
